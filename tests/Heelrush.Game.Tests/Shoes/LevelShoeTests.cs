/*
 * Checks which shoes a level offers and how the race shows them: how many there are, that kinds
 * new at the level come first, that older ones are drawn at random, and that the buttons are laid
 * out in two groups and select a shoe. The count rule is called directly; the other tests build a
 * game world and read its catalogue or its buttons.
 */
namespace Heelrush.Game.Tests.Shoes;

public sealed class LevelShoeTests
{
    /// <summary>
    /// The rows sit on both sides of the steps: with the variant on there are 4 shoes from level 9,
    /// 5 from 14 and 6 from 19. Without it, levels 9 and 250 both give 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(0, true, 2)]
    [InlineData(1, true, 3)]
    [InlineData(8, true, 3)]
    [InlineData(9, false, 3)]
    [InlineData(9, true, 4)]
    [InlineData(13, true, 4)]
    [InlineData(14, true, 5)]
    [InlineData(18, true, 5)]
    [InlineData(19, true, 6)]
    [InlineData(250, false, 3)]
    [InlineData(250, true, 6)]
    public void LevelShoeNumberByLevelIndexAndVariant(int level, bool moreThan3, int expected)
    {
        Assert.Equal(expected, ShoeAttributesManager.GetLevelShoeNumber(level, moreThan3));
    }

    // Shipped unlock levels: heels and sneakers 0, boots 2, skates 4, flip-flops 6, rain boots 8,
    // ballerinas 10, angel shoes 12, rollers 14, snow rackets 16, rocket shoes 19.
    [Theory]
    [InlineData(0, false, 2, new[] { ShoeType.HighHelled, ShoeType.Sport })]
    [InlineData(1, false, 2, new[] { ShoeType.HighHelled, ShoeType.Sport })]
    [InlineData(2, false, 3, new[] { ShoeType.Boot })]
    [InlineData(10, false, 3, new[] { ShoeType.Kitty })]
    [InlineData(10, true, 4, new[] { ShoeType.Kitty })]
    [InlineData(14, true, 5, new[] { ShoeType.Paten })]
    [InlineData(19, true, 6, new[] { ShoeType.Rocket })]
    [InlineData(20, true, 6, new ShoeType[0])]
    public void LevelShoesHoldTheNewKindsAndOlderOnesOnly(int level, bool moreThan3, int count, ShoeType[] always)
    {
        // Several seeds, because older kinds are random and one lucky draw would prove little.
        for (var seed = 1; seed <= 4; seed++)
        {
            var remote = moreThan3 ? """{ "MORE_THAN_3_SHOE_ENABLED": "true" }""" : null;
            using var w = GameWorld.Create(seed: seed, level: level, remoteJson: remote).WaitForLevelShoes();

            var shoes = GameWorld.Catalogue.LevelShoes;
            // Level 1 holds two shoes, as only heels and sneakers are unlocked by then.
            Assert.Equal(count, shoes.Count);
            Assert.Equal(count, shoes.Select(s => s.ShoeType).Distinct().Count());
            Assert.All(always, kind => Assert.Contains(kind, shoes.Select(s => s.ShoeType)));
            // At level 10 this is 1, so the first shoe must be the new one; at level 20 it is 0
            // and the next check passes on an empty list.
            var newAtThisLevel = shoes.Count(s => s.Unlocklevel == level);
            Assert.All(shoes.Take(newAtThisLevel), s => Assert.Equal(level, s.Unlocklevel));
            Assert.All(shoes, s => Assert.True(s.Unlocklevel <= level, $"{s.ShoeType} unlocks at {s.Unlocklevel}"));
        }
    }

    [Fact]
    public void OlderShoesAreDrawnAtRandom()
    {
        var draws = new HashSet<string>();
        for (var seed = 1; seed <= 8; seed++)
        {
            // No kind unlocks at level 9, so the shoes all come from the six older kinds.
            using var w = GameWorld.Create(seed: seed, level: 9).WaitForLevelShoes();
            // Sorted, so that the same kinds drawn in another order count as one draw.
            draws.Add(string.Join(",", GameWorld.Catalogue.LevelShoes.Select(s => s.ShoeType).Order()));
        }

        Assert.True(draws.Count > 2, $"only {draws.Count} different draws");
    }

    [Fact]
    public void ButtonsAreLaidOutTwoAndTwoForFourShoesAndTheTappedOneIsSelected()
    {
        using var w = GameWorld.Create(level: 10, remoteJson: """{ "MORE_THAN_3_SHOE_ENABLED": "true" }""").StartRace();
        var spawner = UIGamePlay.Instance!.ShoeButtonSpawner!;
        var buttons = spawner.buttons;

        Assert.Equal(4, buttons.Count);
        Assert.Equal(2, buttons.Count(b => b.Transform.Parent == spawner.ShoeButtonParent!.Transform));
        Assert.Equal(2, buttons.Count(b => b.Transform.Parent == spawner.ShoeButtonMoreThan3ShoeParent!.Transform));

        // The selected shoe's button cannot be tapped, so this takes one that is still free.
        var tapped = buttons.First(b => b.Button!.Interactable);
        tapped.OnButtonTap();

        Assert.Same(tapped.shoe, GameWorld.Player.SelectedShoe);
        Assert.All(buttons, b => Assert.Equal(b != tapped, b.Button!.Interactable));
        Assert.True(tapped.ActiveGroup!.ActiveSelf);
    }
}

/*
 * Covers the legendary dress buttons on the start screen: which of them a remote flag lets show,
 * and how rewarded videos add up to winning a dress. Spawner waits until the buttons exist and
 * must run before they are read. ScriptedAdsProvider supplies successful videos once plugged in;
 * progress passes between two worlds through a shared data directory.
 */
using Heelrush.Game.Tests.Sdk;

namespace Heelrush.Game.Tests.Meta;

public sealed class LegendaryDressTests
{
    private static LegendaryButtonSpawner Spawner(GameWorld w)
    {
        // Inactive objects are searched as well, so the spawner is found even while its part of
        // the screen is hidden.
        var spawner = UIManager.Instance!.UIGameStart!.GetComponentInChildren<LegendaryButtonSpawner>(includeInactive: true)!;
        Assert.True(w.Host.RunUntil(() => spawner.buttons.Count > 0, 600), "no legendary button was made");
        return spawner;
    }

    [Theory]
    [InlineData(true, new[] { ShoeType.HighHelled })]
    [InlineData(false, new[] { ShoeType.Kitty, ShoeType.Hermes })]
    public void CelebrityFlagChoosesWhichLegendaryDressesShow(bool celebrity, ShoeType[] shown)
    {
        // With two dollar signs, only doubled braces interpolate, so the single ones stay part of
        // the JSON.
        using var w = GameWorld.Create(level: 12, remoteJson: $$"""{ "VIDEO_LEGENDARY_SKIN_ACTIVE": true, "LEGENDARY_SKIN_VANTE_ENABLED": {{(celebrity ? "true" : "false")}} }""");
        var spawner = Spawner(w);

        // Buttons are made for all three shoes in either case; the flag only decides which are
        // active.
        Assert.Equal([ShoeType.HighHelled, ShoeType.Kitty, ShoeType.Hermes], spawner.buttons.Select(b => b.shoeAttributesBase!.ShoeType));
        Assert.Equal(shown, spawner.buttons.Where(b => b.GameObject.ActiveSelf).Select(b => b.shoeAttributesBase!.ShoeType));
    }

    [Fact]
    public void ThirdVideoAcrossARestartWinsTheDressAndAFailedOneCountsNothing()
    {
        var data = Path.Combine(Path.GetTempPath(), "heelrush-legendary-" + Guid.NewGuid().ToString("N"));
        const string Remote = """{ "VIDEO_LEGENDARY_SKIN_ACTIVE": true }""";
        try
        {
            using (var w = GameWorld.Create(level: 1, remoteJson: Remote, dataDirectory: data))
            {
                var button = Spawner(w).buttons.Single();
                button.OnButtonTap();
                // No provider is plugged in yet, so this tap's video fails and must leave the
                // count at zero.
                Assert.Equal(0, button.dressAttributesBase!.LegendaryRewardWatchCount);
                new ScriptedAdsProvider { AnswerRewardedWith = ScriptedAdsProvider.Success }.Plug();
                button.OnButtonTap();
                button.OnButtonTap();
                Assert.Equal(2, button.dressAttributesBase.LegendaryRewardWatchCount);
                w.Host.Step();
            }

            using (var w = GameWorld.Create(level: 1, remoteJson: Remote, dataDirectory: data))
            {
                var button = Spawner(w).buttons.Single();
                w.Host.Step();
                // Two successes from the first world were read back from disk; the failed tap is
                // not among them.
                Assert.Equal("2/3", button.RewardCountText!.Text);
                // The provider is plugged in again for the second world before its first tap.
                new ScriptedAdsProvider { AnswerRewardedWith = ScriptedAdsProvider.Success }.Plug();
                button.OnButtonTap();

                var heels = GameWorld.Shoe(ShoeType.HighHelled);
                // The third success unlocks the dress at index 2, puts it on and hides the button.
                Assert.True(heels.DressAttributes[2].IsUnlock);
                Assert.Equal(2, heels.CurrentDressId);
                Assert.False(button.GameObject.ActiveSelf);
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

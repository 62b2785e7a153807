/*
 * Checks that a remote flag shows or hides the rivals' name tags, and that a shown tag takes its
 * nickname and flag from the resources.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Actors;

public sealed class RivalNameTagTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RivalsShowANicknameAndAFlagOnlyWithTheRemoteFlag(bool shown)
    {
        var remote = shown ? """{ "AI_NAME_FLAG_SHOWN_ENABLED": true }""" : """{ "AI_NAME_FLAG_SHOWN_ENABLED": false }""";
        using var w = GameWorld.Create(seed: 4, remoteJson: remote).WaitForLevelShoes();
        w.Host.Step();
        w.Host.Step();

        // Trimming drops a carriage return left by the split, and blank lines are not names.
        var names = Resources.LoadText("AINicknamesNFlags/Nicknames")!.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        var flags = Resources.List("AINicknamesNFlags/Flags");
        Assert.NotEmpty(flags);
        // Without rivals the loop below would pass without checking anything.
        Assert.NotEmpty(GameWorld.Rivals);
        foreach (var rival in GameWorld.Rivals)
        {
            Assert.Equal(shown, rival.NameFlagGroup!.ActiveInHierarchy);
            if (!shown)
            {
                continue;
            }

            Assert.Contains(rival.NicknameTextMesh!.Text, names);
            Assert.Contains(rival.FlagSpriteRenderer!.Sprite, flags);
            Assert.InRange(rival.FlagSpriteRenderer.Stripes.Count, 2, 4);
        }
    }
}

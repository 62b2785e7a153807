/*
 * Checks the gate that holds a level in its menu until the remote configuration has answered, and
 * the variants its values select. Each test gives GameWorld a remote outcome (values, a failure, a
 * long delay or a damaged file) and steps frames. An answer of either kind must raise
 * OnFirebaseInitialized once, draw the level shoes and show the start button; without one, the
 * menu waits.
 */
using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Flow;

public sealed class RemoteGateTests
{
    [Fact]
    public void FetchDoneBeforeTheSceneLoadsRaisesTheGateOneFrameAfterCreation()
    {
        // Waiting for the shoes makes sure the fetch is over, so the scene loaded next finds the
        // answer already there and gets no fetch event to wait for.
        using var w = GameWorld.Create().WaitForLevelShoes();
        Assert.True(FirebaseRemoteConfig.FirebaseConfigFetched);

        w.World.Scenes.LoadSceneNow(GamePlayManager.SceneName);
        var raised = 0;
        GameWorld.Gameplay.OnFirebaseInitialized += () => raised++;
        // The first frame must pass without the event, which leaves time to subscribe after the
        // load; the second raises it.
        w.Host.Step();
        Assert.Equal(0, raised);
        w.Host.Step();
        Assert.Equal(1, raised);

        w.Host.Step(30);
        Assert.Equal(1, raised);
        Assert.False(GameWorld.Gameplay.isNotFetchYet);
        Assert.NotEmpty(GameWorld.Catalogue.LevelShoes);
    }

    [Fact]
    public void FailedFetchRaisesTheGateOnTheFailureEvent()
    {
        using var w = GameWorld.Create(remoteFails: true);
        // Starting at -1 makes the comparison fail if the failure event never comes, since the
        // gate then opens at a real frame number.
        var raisedAtFrame = -1;
        var failedAtFrame = -1;
        var raised = 0;
        GameWorld.Gameplay.OnFirebaseInitialized += () =>
        {
            raised++;
            raisedAtFrame = w.Host.Frames;
        };
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += () => failedAtFrame = w.Host.Frames;

        Assert.True(w.Host.RunUntil(() => raised > 0, 600), "the gate never opened");
        w.Host.Step(30);

        Assert.Equal(1, raised);
        Assert.Equal(failedAtFrame, raisedAtFrame);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.True(GameWorld.StartMenu.StartButton!.ActiveInHierarchy);
        Assert.NotEmpty(GameWorld.Catalogue.LevelShoes);
    }

    [Fact]
    public void WithoutAnAnswerTheLevelStaysInTheMenuWithTheStartButtonHidden()
    {
        // The answer is due after 3600 seconds and only 10 are run, so the fetch is still open at
        // the asserts.
        using var w = GameWorld.Create(remoteDelay: 3600);

        w.Run(10);

        Assert.True(GameWorld.Gameplay.isNotFetchYet);
        Assert.False(GameWorld.StartMenu.StartButton!.ActiveInHierarchy);
        Assert.Empty(GameWorld.Catalogue.LevelShoes);
    }

    [Fact]
    public void RemoteValuesSwitchTheVariants()
    {
        // Flags may be JSON booleans or text. "SPIN_ENABLED" set to "true" is expected to leave
        // the spin popup version off, and the pose timer, absent here, keeps its default of true.
        using var w = GameWorld.Create(remoteJson: """{ "MORE_THAN_3_SHOE_ENABLED": true, "SPIN_ENABLED": "true", "STAR_ENABLED": "false" }""").WaitForLevelShoes();

        Assert.True(GamePlayManager.IsMoreThan3ShoeVersion);
        Assert.False(GamePlayManager.IsSpinPopupActiveVersion);
        Assert.False(GamePlayManager.IsStarVersion);
        Assert.True(GamePlayManager.IsPoseTapTimerVersion);
    }

    /// <summary>
    /// Raw bytes, because invalid UTF-8 cannot be written as JSON text: 0xC3 opens a two-byte
    /// sequence, but 0x28 is not a continuation byte.
    /// </summary>
    public static TheoryData<string, byte[]> BadRemoteFiles => new()
    {
        { "flag text not its type", "{ \"POSE_TAP_TIMER_ENABLED\": \"maybe\", \"SPIN_ENABLED\": \"often\" }"u8.ToArray() },
        { "lone surrogate in a key", "{ \"\\uD800\": \"true\" }"u8.ToArray() },
        { "lone surrogate in a value", "{ \"STAR_ENABLED\": \"\\uDC00\" }"u8.ToArray() },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "not an object", "[true]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadRemoteFiles))]
    public void BadRemoteValuesStillLetTheLevelBePlayed(string what, byte[] file)
    {
        // StartRace already fails if the gate stays shut, since it waits for the shoes and the
        // start button.
        using var w = GameWorld.Create(remoteFile: file).StartRace();

        Assert.True(w.Host.RunUntil(() => GameWorld.Player.IsGamePlaying == false, 60 * 60 * 3), $"{what}: the race never ended");
        // "maybe" is no flag value, so the default of true must survive it.
        Assert.True(GamePlayManager.IsPoseTapTimerVersion, what);
    }
}

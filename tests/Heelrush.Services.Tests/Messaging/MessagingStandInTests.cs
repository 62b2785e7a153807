using Heelrush.Engine;
using Lumora.Native;

namespace Heelrush.Services.Tests.Messaging;

/// <summary>Push messaging as a framework service, started by the service core as in a run.</summary>
public sealed class MessagingStandInTests
{
    /// <summary>
    /// The cases are a token due after two seconds, a failed fetch, and a device with hmsOnly set,
    /// which gets no token although the script names one.
    /// </summary>
    [Theory]
    [InlineData("""{ "messaging": { "token": "tok-1", "delay": 2 } }""", "tok-1", false)]
    [InlineData("""{ "messaging": { "fail": true, "error": "offline" } }""", null, false)]
    [InlineData("""{ "messaging": { "token": "tok-1" }, "device": { "hmsOnly": true } }""", null, true)]
    public void TheTokenArrivesAfterItsDelayOrNever(string json, string? token, bool hmsOnly)
    {
        using var w = new StandInWorld();
        var script = StandInWorld.Script(json);
        var messaging = Start(w, script);
        var received = new List<(string Token, double Time)>();
        // The handler is attached after Start, so it only sees a token that arrives later, as the
        // two-second delay ensures.
        messaging.TokenReceived += t => received.Add((t, w.World.Clock.RealTime));

        // Ten seconds outlast the scripted delay of two and give the cases without a token time to
        // prove that none arrives.
        w.Run(10);

        Assert.Same(messaging, Lumora.Core.GetService<IFirebaseMessagingService>());
        Assert.Equal(token, messaging.PushToken);
        if (token is null)
        {
            Assert.Empty(received);
        }
        else
        {
            var (got, time) = Assert.Single(received);
            Assert.Equal(token, got);
            // A token may not come early, apart from rounding, and may be up to two sixtieths of a
            // second late because time moves in frames: for a delay of 2 that is 2 to about 2.033.
            Assert.InRange(time, script.Messaging.Delay - 1e-6, script.Messaging.Delay + (2.0 / 60));
        }

        // The receiver object also exists when the fetch fails; only hmsOnly keeps it from being
        // created.
        Assert.Equal(!hmsOnly, GameObject.Find(FirebaseMessagingStandIn.NativeReceiverName) is not null);
        if (script.Messaging.Fail)
        {
            Assert.Contains(w.Console, l => l == "FirebaseMessagingReceiver::OnTokenFetchFailed");
            Assert.Contains(w.Console, l => l.EndsWith("Push token fetch failed: offline", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void WithoutATokenOfItsOwnTheInstallKeepsOne()
    {
        using var w = new StandInWorld();
        // Neither instance is given a token, but both share w.Ids, so equal tokens show that the
        // generated one belongs to the install and not to the instance.
        var first = new FirebaseMessagingStandIn(w.Bus, w.Trace, new MessagingOptions(), w.Ids, () => false);
        var second = new FirebaseMessagingStandIn(w.Bus, w.Trace, new MessagingOptions(), w.Ids, () => false);
        Lumora.Core.StartFor(w.World, [first]);
        w.Run(2);
        Lumora.Core.StartFor(w.World, [second]);
        w.Run(2);

        // Without this check two missing tokens would compare as equal and the test would pass.
        Assert.NotNull(first.PushToken);
        Assert.Equal(first.PushToken, second.PushToken);
    }

    [Fact]
    public void InitialisationAndDeinitialisationAreAnnouncedAndARepeatIsRefused()
    {
        using var w = new StandInWorld();
        var messaging = Start(w, ServicesScript.Default);

        // Start has already initialised the service, so this call is the repeat that must be
        // refused.
        messaging.Initialize();
        Lumora.Core.ShutDown();
        // ShutDown has already deinitialised the service, so this second call must be refused too.
        messaging.Deinitialize();

        // A refused call still logs its method name before the warning, which is why each name
        // appears twice. The filter drops unrelated console lines but keeps the order of the rest.
        Assert.Equal(
            [
                "FirebaseMessagingStandIn::Initialize",
                "FirebaseMessagingStandIn::Initialize",
                "Warning: Cannot initialize service of type 'FirebaseMessagingStandIn'. It's already initialized.",
                "FirebaseMessagingStandIn::Deinitialize",
                "FirebaseMessagingStandIn::Deinitialize",
                "Warning: Cannot deinitialize service of type 'FirebaseMessagingStandIn'. It is not initialized.",
            ],
            w.Console.Where(l => l.Contains("FirebaseMessagingStandIn::", StringComparison.Ordinal) || l.Contains("Cannot ", StringComparison.Ordinal)));
        // The receiver is looked up one frame after the shutdown, so its removal need not be
        // immediate.
        w.Host.Step();
        Assert.Null(GameObject.Find(FirebaseMessagingStandIn.NativeReceiverName));
        Assert.False(messaging.IsInitialized);
    }

    [Fact]
    public void ADesktopStartHasNoLaunchExtras()
    {
        using var w = new StandInWorld();
        var messaging = Start(w, ServicesScript.Default);
        var events = 0;
        messaging.MessageReceived += () => events++;

        messaging.Fetch();

        // SkipWhile drops the start-up lines, and the exact comparison then proves that nothing is
        // logged after the null extras.
        Assert.Equal(["FirebaseMessagingStandIn::ProcessIntentExtras", "Intent extras null"], w.Console.SkipWhile(l => !l.EndsWith("::ProcessIntentExtras", StringComparison.Ordinal)));
        Assert.False(messaging.HasData);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LaunchExtrasOfANotificationBecomeItsDataAndRaiseOneEvent(bool withMessageId)
    {
        using var w = new StandInWorld();
        // The fragment is spliced in ahead of the two fixed extras and carries its own trailing
        // comma, so the JSON stays valid with it or without it, holding three extras or two.
        var id = withMessageId ? """ "google.message_id": "0:42", """ : string.Empty;
        var messaging = Start(w, StandInWorld.Script($$"""{ "messaging": { "launchExtras": { {{id}} "kestrin.reward": "chest", "from": "campaign" } } }"""));
        var events = 0;
        messaging.MessageReceived += () => events++;

        messaging.Fetch();
        // The second Fetch reads the same extras: the data is stored again, giving two "storing
        // data" lines, but the message id is no longer new, so the event count stays at one.
        messaging.Fetch();

        Assert.Contains(withMessageId ? "Intent extras size: 3" : "Intent extras size: 2", w.Console);
        Assert.Contains("Intent extras kestrin.reward = chest", w.Console);
        Assert.Equal(withMessageId ? 1 : 0, events);
        // Only the custom entry becomes data; "google.message_id" and "from" are left out. Without
        // a message id the extras do not count as a message and nothing is stored.
        Assert.Equal(withMessageId ? [new("kestrin.reward", "chest")] : [], messaging.GetData());
        Assert.Equal(withMessageId ? 2 : 0, w.Console.Count(l => l == "Intent extras contain message, storing data"));
        Assert.Equal(withMessageId ? 1 : 0, w.Console.Count(l => l == "Intent extras contain new message, sending event"));
    }

    [Fact]
    public void APushMessageArrivesWithItsData()
    {
        using var w = new StandInWorld();
        var messaging = Start(w, StandInWorld.Script("""{ "messaging": { "messages": [ { "delay": 3, "data": { "offer": "shoes" } } ] } }"""));
        var events = 0;
        messaging.MessageReceived += () => events++;

        // RunUntil gives up at its limit, so a lost message fails with this text instead of
        // hanging the test.
        Assert.True(w.Host.RunUntil(() => events > 0, 60 * 5), "the message never arrived");

        Assert.Equal([new("offer", "shoes")], messaging.GetData());
        Assert.Contains("FirebaseMessagingReceiver::OnMessageReceived", w.Console);
        Assert.Contains("Notification data offer = shoes", w.Console);
    }

    [Fact]
    public void InAppMessagesShowAfterTheirTriggerOnceAndNotWhileSuppressed()
    {
        using var w = new StandInWorld();
        var script = StandInWorld.Script("""
            { "inAppMessaging": { "messages": [
                { "trigger": "level_complete", "delay": 1, "clicked": true, "data": { "offer": "shoes" } },
                { "delay": 0.5, "data": { "welcome": "yes" } } ] } }
            """);
        var inApp = new FirebaseInAppMessagingStandIn(w.Bus, w.Timer, w.Trace, script.InAppMessaging, () => false);
        Lumora.Core.StartFor(w.World, [inApp]);
        var plain = 0;
        var clicked = 0;
        inApp.MessageReceived += () => plain++;
        inApp.MessageReceivedAfterClicked += () => clicked++;

        // The message without a trigger has a delay of 0.5 seconds, so its moment passes within
        // these two suppressed seconds.
        inApp.SetMessagesSuppressed(true);
        w.Run(2);
        Assert.Equal((0, 0), (plain, clicked));

        inApp.SetMessagesSuppressed(false);
        inApp.TriggerEvent("level_complete");
        // The trigger is raised twice on purpose: the message must still show once.
        inApp.TriggerEvent("level_complete");
        w.Run(2);

        // The plain count stays 0 because the message suppressed earlier is not shown afterwards.
        // The triggered one is marked as clicked, so it raises only the clicked event.
        Assert.Equal((0, 1), (plain, clicked));
        Assert.Equal([new("offer", "shoes")], inApp.GetData());
        Assert.Contains("Custom data offer = shoes", w.Console);
    }

    /// <summary>
    /// Starts a push service built from the script's messaging and device sections. The assertion
    /// makes a failed start show here and not as a puzzling failure later in the test.
    /// </summary>
    private static FirebaseMessagingStandIn Start(StandInWorld w, ServicesScript script)
    {
        var hmsOnly = script.Device.HmsOnly;
        var messaging = new FirebaseMessagingStandIn(w.Bus, w.Trace, script.Messaging, w.Ids, () => hmsOnly);
        Lumora.Core.StartFor(w.World, [messaging]);
        Assert.True(messaging.IsInitialized);
        return messaging;
    }
}

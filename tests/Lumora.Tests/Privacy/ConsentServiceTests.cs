/*
 * Exercises the consent service from start-up to shutdown: how configured views become entries,
 * how a question travels through them, and when answers are stored and announced. A typical test
 * builds a configuration with automatic asking turned off, starts the service, asks explicitly and
 * awaits the result while the sandbox runs the host. The real policy popup is used where a tap
 * matters; elsewhere a scripted view answers by itself and records the statuses it was shown. That
 * view and the counting store keep their state in static members, so it is reset around every
 * test. Log lines are asserted literally, which makes their wording part of what is tested.
 */
using Heelrush.Engine;
using Lumora.Privacy;
using Lumora.Tests.Privacy.Data;
using static Lumora.Tests.Privacy.PrivacyConfigs;

namespace Lumora.Tests.Privacy;

public sealed class ConsentServiceTests : IDisposable
{
    /// <summary>
    /// Bits 1 and 2 together, the same mask that configurations in this class write as the number
    /// 3.
    /// </summary>
    private const ConsentType PolicyAndAnalytics = ConsentType.PrivacyPolicy | ConsentType.Analytics;

    public ConsentServiceTests()
    {
        // xUnit builds a new instance of the class for each test, so this runs before every one
        // and clears statics left by whatever ran earlier.
        ScriptedConsentView.Reset();
        CountingConsentStatusData.Reset();
    }

    public void Dispose()
    {
        // Resetting here as well keeps a scripted error, exception or stored status from reaching
        // tests in other classes that use the same statics.
        ScriptedConsentView.Reset();
        CountingConsentStatusData.Reset();
    }

    [Fact]
    public void FirstStartShowsTheDialogOnceAcknowledgingGrantsBothAndARestartShowsNothing()
    {
        using var sandbox = new PrivacySandbox(Standard());
        var service = sandbox.Start();
        // Recording starts after Start has returned and still catches the advertising identifier's
        // event, so that event is raised during later frames.
        var events = Record(service);

        var popup = sandbox.WaitForPopup();
        sandbox.Host.RunSeconds(0.5);
        Assert.Single(GameObject.FindAll<PrivacyPopupScreen>());
        Assert.NotNull(GameObject.Find(PrivacyPolicyView.ProxyObjectName));
        sandbox.Host.Tap(popup.AcknowledgeButton!.GetComponent<RectTransform>()!);
        // Three events are expected: one for the device's advertising answer and one for each of
        // the two types granted by the single tap.
        Assert.True(sandbox.Host.RunUntil(() => events.Count == 3, 10));
        sandbox.Host.Step();

        Assert.Equal(
            [
                (ConsentType.AdvertisingIdentifier, ConsentStatus.Denied),
                (ConsentType.PrivacyPolicy, ConsentStatus.Granted),
                (ConsentType.Analytics, ConsentStatus.Granted),
            ],
            events);
        Assert.Null(sandbox.Popup);
        Assert.Null(GameObject.Find(PrivacyPolicyView.ProxyObjectName));

        var again = sandbox.Restart();
        // The restarted service needs its own recorder. Its list stays empty because the policy
        // answers and the advertising status are already stored and unchanged, so there is nothing
        // to ask or announce.
        var later = Record(again);
        sandbox.Host.Step(60);

        Assert.Null(sandbox.Popup);
        Assert.Empty(later);
        Assert.Equal(ConsentStatus.Granted, again.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, again.GetConsentStatus(ConsentType.Analytics));
    }

    /// <summary>
    /// Covers a mask of two types, no type, all types and the value 64, which is a single bit but
    /// gets the same refusal and warning as the masks.
    /// </summary>
    [Theory]
    [InlineData(PolicyAndAnalytics)]
    [InlineData(ConsentType.None)]
    [InlineData(ConsentType.All)]
    [InlineData((ConsentType)64)]
    public void TheStatusOfAnythingButASingleTypeIsUnknownWithTheBitmaskWarning(ConsentType asked)
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, PolicyView, automatic: false)]));
        var service = sandbox.Start();
        // Grants everything first, so that an Unknown below can only come from the refusal and not
        // from an empty store.
        service.SetConsentStatus(ConsentType.All, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(asked));
        Assert.Contains(
            "ConsentService GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support 'consentType' parameter in form of bitmask.",
            sandbox.Log.Warnings);
    }

    /// <summary>
    /// A mask is split on writing: 3 becomes two preference keys, each holding 1 for Granted, while
    /// Profiling, which is outside the mask, stays Unknown. Setting a status directly is silent;
    /// events belong to answers given through a view and to the device's advertising answer.
    /// </summary>
    [Fact]
    public void SettingAMaskStoresEachTypeInItAndRaisesNoEvent()
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, PolicyView, automatic: false)]));
        var service = sandbox.Start();
        var events = Record(service);

        service.SetConsentStatus(PolicyAndAnalytics, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Granted, service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, service.GetConsentStatus(ConsentType.Analytics));
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Profiling));
        Assert.Equal(1, sandbox.World.Preferences.GetInt("consent_status_PrivacyPolicy"));
        Assert.Equal(1, sandbox.World.Preferences.GetInt("consent_status_Analytics"));
        Assert.Empty(events);
    }

    [Fact]
    public void AStatusThatIsNoStatusIsRefusedWithAnError()
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, PolicyView, automatic: false)]));
        var service = sandbox.Start();

        // The cast compiles for any integer, so the service itself has to check the value. It must
        // refuse before writing, which the missing key confirms.
        service.SetConsentStatus(ConsentType.Analytics, (ConsentStatus)7);

        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Analytics));
        Assert.False(sandbox.World.Preferences.HasKey("consent_status_Analytics"));
        Assert.Contains(sandbox.Log.Errors, e => e.Contains("'7' is not a consent status", StringComparison.Ordinal));
    }

    /// <summary>
    /// The supported types are the union of the configured entries, here 1, 2 and 8. Profiling is
    /// in none of them, so the question ends with an error result instead of an exception, before
    /// any view is created.
    /// </summary>
    [Fact]
    public void AskingForATypeNoViewCoversFailsWithoutShowingAnything()
    {
        using var sandbox = new PrivacySandbox(With([Entry(1, PolicyView, automatic: false), Entry(2, PolicyView, automatic: false), Entry(8, AdvertisingView, automatic: false)]));
        var service = sandbox.Start();

        var result = sandbox.Await(service.AskForConsentAsync(ConsentType.Profiling));
        sandbox.Host.Step(10);

        Assert.Equal("Unable to ask for consent. Unsupported consent type.", result.Error);
        Assert.Null(result.ConsentsStatuses);
        Assert.Contains(
            "ConsentService AskForConsentAsync unable to ask for consent of type 'Profiling'. Supported consent types are 'PrivacyPolicy, Analytics, AdvertisingIdentifier'. Configure consent views for missing types in 'ConsentConfigNode'.",
            sandbox.Log.Errors);
        Assert.Null(sandbox.Popup);
    }

    [Fact]
    public void TwoLinesOfOneViewTypeFormOneEntryShownOnceWithBothStatuses()
    {
        using var sandbox = new PrivacySandbox(With([Entry(1, ScriptedView, automatic: false), Entry(2, ScriptedView, automatic: false)]));
        var service = sandbox.Start();
        // Stored beforehand so that the two types differ, which shows that the view receives the
        // current status of each type and not one value for the whole mask.
        service.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);

        var result = sandbox.Await(service.AskForConsentAsync(PolicyAndAnalytics));

        var entry = Assert.Single(service.ConsentViewsInfo);
        Assert.Equal(PolicyAndAnalytics, entry.consentType);
        // One showing for two configuration lines: lines naming the same view type are merged by
        // combining their masks, 1 | 2 = 3.
        var shown = Assert.Single(ScriptedConsentView.Shown);
        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Unknown), (ConsentType.Analytics, ConsentStatus.Denied)], shown);
        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted)], result.ConsentsStatuses);
    }

    /// <summary>
    /// Merging goes by the resolved view type, not by the configured text. The first line uses
    /// another name that resolves to the same class, so the two lines still end up as one entry
    /// with mask 3.
    /// </summary>
    [Fact]
    public void AViewFoundUnderItsFormerNameSharesTheEntryOfItsCurrentName()
    {
        using var sandbox = new PrivacySandbox(With([Entry(1, "Lumora.Tests.Privacy.Earlier.ScriptedView", automatic: false), Entry(2, ScriptedView, automatic: false)]));
        var service = sandbox.Start();

        var entry = Assert.Single(service.ConsentViewsInfo);
        Assert.Equal(typeof(ScriptedConsentView), entry.consentViewType);
        Assert.Equal(PolicyAndAnalytics, entry.consentType);
    }

    /// <summary>
    /// The scripted view answers Granted for both types. Policy is already Granted in every case,
    /// so only the stored analytics status decides: Granted gives 0 changes, while Unknown or
    /// Denied gives 1 event, 1 save and 1 log line.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Granted, 0)]
    [InlineData(ConsentStatus.Unknown, 1)]
    [InlineData(ConsentStatus.Denied, 1)]
    public void OnlyAnswersThatDifferFromTheStoredStatusAreAnnouncedAndSaved(ConsentStatus storedAnalytics, int changes)
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, ScriptedView, automatic: false)], store: CountingStore));
        sandbox.Start();
        // Lets start-up finish first, so the device's advertising answer is neither recorded as an
        // event nor mixed into the question below.
        var service = sandbox.Settle();
        // Written straight into the store's dictionary, because going through the service could
        // add to the save count that is checked below.
        CountingConsentStatusData.Statuses[ConsentType.PrivacyPolicy] = ConsentStatus.Granted;
        CountingConsentStatusData.Statuses[ConsentType.Analytics] = storedAnalytics;
        var events = Record(service);

        sandbox.Await(service.AskForConsentAsync(PolicyAndAnalytics));

        Assert.Equal(changes == 0 ? [] : [(ConsentType.Analytics, ConsentStatus.Granted)], events);
        Assert.Equal(changes, CountingConsentStatusData.Saves);
        Assert.Equal(
            changes == 0 ? [] : ["ConsentService ApplyConsentStatusChange consent type 'Analytics' status changed from '" + storedAnalytics + "' to 'Granted'."],
            sandbox.Log.Infos.Where(l => l.Contains("ApplyConsentStatusChange", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Views are asked one after another. While the popup is up, only the policy view's line is in
    /// the log; the advertising view's line appears once the tap has answered the first view.
    /// </summary>
    [Fact]
    public void ThePolicyViewIsAskedBeforeTheAdvertisingViewWhateverTheConfiguredOrder()
    {
        using var sandbox = new PrivacySandbox(With([Entry(8, AdvertisingView, automatic: false), Entry(1, PolicyView, automatic: false)]));
        var service = sandbox.Start();

        var task = service.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.AdvertisingIdentifier);
        var popup = sandbox.WaitForPopup();
        // Captured before the tap, since afterwards the log holds the lines of both views and the
        // order in time could no longer be seen.
        var askedWhileUp = AskLines(sandbox);
        sandbox.Host.RunSeconds(0.5);
        sandbox.Host.Tap(popup.AcknowledgeButton!.GetComponent<RectTransform>()!);
        var result = sandbox.Await(task);

        Assert.Equal(["ConsentService AskForConsentAsync for type PrivacyPolicy using view PrivacyPolicyView."], askedWhileUp);
        Assert.Equal(
            [
                "ConsentService AskForConsentAsync for type PrivacyPolicy using view PrivacyPolicyView.",
                "ConsentService AskForConsentAsync for type AdvertisingIdentifier using view AdvertisingIdentifierConsentView.",
            ],
            AskLines(sandbox));
        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], result.ConsentsStatuses);
        Assert.Contains("ConsentService AskForConsentAsync for type PrivacyPolicy using view PrivacyPolicyView. Result is \nPrivacyPolicy : Granted", sandbox.Log.Infos);
    }

    /// <summary>
    /// The order is not numeric: type 16 is asked before type 8, so advertising comes after the
    /// other types. In the first case mask 20 has no bit of 1 or 2, so it follows the policy entry
    /// with 2, yet still precedes 8. An entry with mask 0 has no first type and sorts behind the
    /// policy entry.
    /// </summary>
    [Theory]
    [InlineData("8:Advertising 20:Scripted 2:Policy", "Policy Scripted Advertising")]
    [InlineData("0:Scripted 1:Policy", "Policy Scripted")]
    [InlineData("16:Scripted 8:Advertising", "Scripted Advertising")]
    [InlineData("8:Advertising 4:Policy 1:Scripted", "Scripted Policy Advertising")]
    public void EntriesAreAskedInPriorityOrderOfTheirFirstType(string configured, string expected)
    {
        var views = new Dictionary<string, string> { ["Policy"] = PolicyView, ["Advertising"] = AdvertisingView, ["Scripted"] = ScriptedView };
        // Each word is "mask:view", so "20:Scripted" becomes an entry with mask 20 and the
        // scripted view.
        var entries = configured.Split(' ').Select(c => c.Split(':')).Select(p => Entry(int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), views[p[1]], automatic: false));
        using var sandbox = new PrivacySandbox(With([.. entries]));

        var service = sandbox.Start();

        Assert.Equal(expected.Split(' ').Select(n => views[n]), service.ConsentViewsInfo.Select(e => e.consentViewType.FullName));
    }

    /// <summary>
    /// Entry 1 is asked first and the scripted view answers it. Entry 8 then fails, because the
    /// policy view does not cover the advertising identifier. Answers are applied only after the
    /// whole question has succeeded, so the one already given is lost.
    /// </summary>
    [Fact]
    public void AViewThatDoesNotCoverItsConfiguredTypesFailsTheQuestionAndDropsEarlierAnswers()
    {
        using var sandbox = new PrivacySandbox(With([Entry(1, ScriptedView, automatic: false), Entry(8, PolicyView, automatic: false)]));
        var service = sandbox.Start();

        var result = sandbox.Await(service.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.AdvertisingIdentifier));

        Assert.Equal("Configuration error. Invalid consent type for view.", result.Error);
        // Shows that the first view really was asked, so the Unknown status below means a dropped
        // answer and not a question that never began.
        Assert.Single(ScriptedConsentView.Shown);
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Contains(
            "ConsentService AskForConsentAsync 'PrivacyPolicyView' does not support consent types 'AdvertisingIdentifier'. Asking for consent type 'PrivacyPolicy, AdvertisingIdentifier' failed. Fix configuration in 'ConsentConfigNode'.",
            sandbox.Log.Errors);
        Assert.Null(sandbox.Popup);
    }

    [Fact]
    public void AViewAnsweringAnErrorEndsTheQuestionWithItAndNothingIsApplied()
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, ScriptedView, automatic: false)], store: CountingStore));
        sandbox.Start();
        var service = sandbox.Settle();
        // Scripted after start-up has settled; the automatic ask is off, so the only question to
        // meet this error is the one below.
        ScriptedConsentView.Error = "The user closed the window.";
        var events = Record(service);

        var result = sandbox.Await(service.AskForConsentAsync(PolicyAndAnalytics));

        Assert.Equal("The user closed the window.", result.Error);
        Assert.Empty(events);
        Assert.Equal(0, CountingConsentStatusData.Saves);
        Assert.Contains("ConsentService AskForConsentAsync for type PrivacyPolicy, Analytics using view ScriptedConsentView. Result is an error: 'The user closed the window.'.", sandbox.Log.Infos);
    }

    /// <summary>
    /// An exception is treated differently from an error result: it faults the task of the caller
    /// who asked, while the automatic ask, which has no caller to tell, catches it and logs it.
    /// </summary>
    [Fact]
    public void AViewThatThrowsFailsTheQuestionAndTheAutomaticAskReportsIt()
    {
        // Must be set before Start, because this entry is asked automatically and could otherwise
        // be answered normally.
        ScriptedConsentView.Throws = new InvalidOperationException("The view broke.");
        using var sandbox = new PrivacySandbox(With([Entry(3, ScriptedView)]));
        var service = sandbox.Start();

        var asked = service.AskForConsentAsync(ConsentType.PrivacyPolicy);
        sandbox.Host.RunUntil(() => service.AutomaticAsk.IsCompleted, 10);

        Assert.True(asked.IsFaulted);
        // The task wraps the failure in an AggregateException, so the view's own exception object
        // is one level down.
        Assert.Same(ScriptedConsentView.Throws, asked.Exception!.InnerException);
        Assert.Contains(sandbox.Log.Errors, e => e.StartsWith("ConsentService AskForConsentAutomatically failed with an unhandled exception: System.InvalidOperationException: The view broke.", StringComparison.Ordinal));
    }

    /// <summary>
    /// One name matches no type at all, the other names an existing class that is not a view. Both
    /// are reported the same way, and the valid entry beside them still works, leaving Analytics
    /// (2) as the only supported type.
    /// </summary>
    [Theory]
    [InlineData("Nope.NoSuchView")]
    [InlineData("Lumora.Privacy.ConsentService")]
    public void AViewNameThatNamesNoViewIsReportedAndLeavesItsTypesUnsupported(string name)
    {
        using var sandbox = new PrivacySandbox(With([Entry(1, name), Entry(2, PolicyView, automatic: false)]));

        var service = sandbox.Start();

        Assert.Contains($"ConsentService consent view type '{name}' not found. Check 'ConsentConfigNode'.", sandbox.Log.Errors);
        Assert.Equal(ConsentType.Analytics, service.SupportedConsentTypes);
        var entry = Assert.Single(service.ConsentViewsInfo);
        Assert.Equal(typeof(PrivacyPolicyView), entry.consentViewType);
    }

    /// <summary>
    /// Without its configuration the service still starts, and its calls stay usable: setting a
    /// status keeps nothing, and both questions return an error result instead of throwing.
    /// </summary>
    [Fact]
    public void WithoutTheConsentNodeTheServiceSaysSoAndKeepsNothing()
    {
        using var sandbox = new PrivacySandbox("{}");
        var service = sandbox.Start();

        service.SetConsentStatus(ConsentType.PrivacyPolicy, ConsentStatus.Granted);
        var asked = sandbox.Await(service.AskForConsentAsync(ConsentType.PrivacyPolicy));
        var managed = sandbox.Await(service.OpenConsentManagementAsync());

        Assert.Contains("'ConsentConfigNode' is not set up. This is required for ConsentService to work.", sandbox.Log.Errors);
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal("Unable to ask for consent. Unsupported consent type.", asked.Error);
        Assert.Equal("Configuration consent view is not configured.", managed.Error);
    }

    [Fact]
    public void TheManagementViewShowsEveryTypeAndOnlyStoredAnswersAreAnnounced()
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, ScriptedView, automatic: false)], managementView: ScriptedView));
        sandbox.Start();
        // Settling first puts the device's Denied into the advertising status shown to the view,
        // and keeps its event out of the list.
        var service = sandbox.Settle();
        var events = Record(service);

        var result = sandbox.Await(service.OpenConsentManagementAsync());

        // The management view has the same type as the configured entry, so the service uses that
        // very entry and not a second one.
        Assert.Same(service.ConsentViewsInfo[0], service.ConsentConfigurationView);
        // All five types are shown although the entry is configured for mask 3, because managing
        // consent is not limited to the entry's own types.
        Assert.Equal(
            [
                (ConsentType.PrivacyPolicy, ConsentStatus.Unknown),
                (ConsentType.Analytics, ConsentStatus.Unknown),
                (ConsentType.Profiling, ConsentStatus.Unknown),
                (ConsentType.AdvertisingIdentifier, ConsentStatus.Denied),
                (ConsentType.Over16YearsOld, ConsentStatus.Unknown),
            ],
            Assert.Single(ScriptedConsentView.Shown));
        Assert.Equal(5, result.ConsentsStatuses!.Count);

        // The device decides the advertising identifier: its refused answer is not announced.
        Assert.Equal(
            [
                (ConsentType.PrivacyPolicy, ConsentStatus.Granted),
                (ConsentType.Analytics, ConsentStatus.Granted),
                (ConsentType.Profiling, ConsentStatus.Granted),
                (ConsentType.Over16YearsOld, ConsentStatus.Granted),
            ],
            events);
        Assert.Equal(ConsentStatus.Denied, service.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Contains("You can't set advertising identifier consent status. This action will have no effect!", sandbox.Log.Warnings);
    }

    /// <summary>
    /// Start-up is held at the device request, as the device does not answer at once. Shutting down
    /// at that point must end the automatic ask normally, neither cancelled nor faulted, and the
    /// late answer must not bring up a popup.
    /// </summary>
    [Fact]
    public void DeinitialisingForgetsTheViewsAndStopsAWaitingAutomaticAsk()
    {
        using var sandbox = new PrivacySandbox(Standard());
        var device = new TestDevice { TrackingEnabled = true, AnswersAtOnce = false };
        var service = sandbox.Start(device);

        Lumora.Core.Deinitialize();
        device.Answer(true);
        sandbox.Host.Step(10);

        Assert.Empty(service.ConsentViewsInfo);
        Assert.Equal(ConsentType.None, service.SupportedConsentTypes);
        Assert.True(service.AutomaticAsk.IsCompletedSuccessfully);
        Assert.Null(sandbox.Popup);
    }

    /// <summary>
    /// The returned list keeps growing after this method ends, because the handler stays
    /// subscribed; callers read it later. Events raised before the call are missed.
    /// </summary>
    private static List<(ConsentType Type, ConsentStatus Status)> Record(IConsentService service)
    {
        var events = new List<(ConsentType, ConsentStatus)>();
        service.ConsentStatusChanged += (type, status) => events.Add((type, status));
        return events;
    }

    /// <summary>
    /// Question and result lines share the same prefix, so the result lines are filtered out by
    /// their "Result is" text.
    /// </summary>
    private static List<string> AskLines(PrivacySandbox sandbox) =>
        [.. sandbox.Log.Infos.Where(l => l.StartsWith("ConsentService AskForConsentAsync for type", StringComparison.Ordinal) && !l.Contains("Result is", StringComparison.Ordinal))];
}

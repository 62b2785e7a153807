/*
 * Tests the core's service lifecycle: ordering, lookup, asynchronous starts, failures, repeated
 * calls and module selection by configuration. Most tests call Prepare, which replaces the
 * registered services with a chosen set of sample services, and then drive Initialize and
 * Deinitialize. The samples write to the static Journal, so its entries show which services ran
 * and in what order. SampleAsync parks its completion callback in the static Pending, and a test
 * finishes that start by invoking it. Both statics outlive a test, which is why Prepare clears
 * them.
 */
using Lumora.Utility;

namespace Lumora.Tests.Core;

public sealed class CoreServiceTests
{
    private const string NoHostConfig = """{"servicesFacade": {"remoteConfigHandlerTypeName": ""}}""";

    [Fact]
    public void ServicesInitialiseInDependencyOrderAndDeinitialiseInReverse()
    {
        // The services are registered in the opposite order to the one expected, so the start
        // order can only come from their declared dependencies.
        using var sandbox = Prepare(typeof(SampleC), typeof(SampleB), typeof(SampleA));
        var succeeded = 0;
        Lumora.Core.InitializationSucceeded += () => succeeded++;

        Lumora.Core.Initialize();
        Lumora.Core.Deinitialize();

        Assert.Equal(["init A", "init B", "init C", "deinit C", "deinit B", "deinit A"], Journal.Entries);
        Assert.Equal(1, succeeded);
        Assert.False(Lumora.Core.IsInitialized);
        Assert.Contains("Will initialize service synch: SampleA", sandbox.Capture.Infos);
        Assert.Contains("Deinitialize service of type 'SampleC'", sandbox.Capture.Infos);
    }

    [Fact]
    public void ServicesAreFoundByInterfaceAndClassOnlyWhileInitialised()
    {
        using var sandbox = Prepare(typeof(SampleA));

        // Registration alone does not make a service available; lookup works only between
        // Initialize and Deinitialize.
        Assert.Null(Lumora.Core.GetService<ISampleA>());
        Lumora.Core.Initialize();
        var byInterface = Lumora.Core.GetService<ISampleA>();
        var byClass = Lumora.Core.GetService<SampleA>();
        Lumora.Core.Deinitialize();

        Assert.NotNull(byInterface);
        // Interface and class lead to one instance, so callers that use different types share its
        // state.
        Assert.Same(byInterface, byClass);
        Assert.Null(Lumora.Core.GetService<ISampleA>());
        Assert.Null(Lumora.Core.GetService<IDataService>());
        Assert.Null(Lumora.Core.Data);
    }

    /// <summary>
    /// Each entry is one Type array passed as a single argument. The first set is a cycle; the
    /// second has a requirement that is not registered. Neither can be put in order, and both are
    /// reported with the same "Cyclic dependency" message.
    /// </summary>
    public static TheoryData<Type[]> UnorderableSets => new()
    {
        new[] { typeof(CycleA), typeof(CycleB) },
        new[] { typeof(NeedsAbsent) },
    };

    [Theory]
    [MemberData(nameof(UnorderableSets))]
    public void CyclicOrMissingRequirementsFailTheCore(Type[] services)
    {
        using var sandbox = Prepare(services);
        var failed = 0;
        Lumora.Core.InitializationFailed += () => failed++;

        Lumora.Core.Initialize();

        Assert.Equal(1, failed);
        Assert.False(Lumora.Core.IsInitialized);
        // A failed start must also clear the in-progress flag, since Initialize refuses to run
        // while that flag is set.
        Assert.False(Lumora.Core.IsInitializing);
        Assert.Contains(sandbox.Capture.Errors, e => e.StartsWith("Core initialization failed. Cyclic dependency between services found.", StringComparison.Ordinal));
    }

    [Fact]
    public void AsyncServiceIsAwaitedBeforeTheNextOne()
    {
        // The dependant is registered first, so its later start shows the dependency being
        // honoured.
        using var sandbox = Prepare(typeof(AfterAsync), typeof(SampleAsync));

        Lumora.Core.Initialize();
        // Initialize has returned although the start is unfinished. State and journal are recorded
        // now because the next call changes both.
        var initializingWhileWaiting = Lumora.Core.IsInitializing;
        var entriesWhileWaiting = Journal.Entries.ToArray();
        // Reporting success resumes the start within this very call, so the results can be checked
        // straight afterwards without waiting.
        SampleAsync.Pending!(true);

        Assert.True(initializingWhileWaiting);
        Assert.Equal(["start async"], entriesWhileWaiting);
        Assert.Equal(["start async", "init after async"], Journal.Entries);
        Assert.True(Lumora.Core.IsInitialized);
        Assert.Contains("Will initialize service async: SampleAsync", sandbox.Capture.Infos);
    }

    [Fact]
    public void FailedAsyncServiceSkipsItsDependantsButNotTheCore()
    {
        using var sandbox = Prepare(typeof(AfterAsync), typeof(SampleAsync), typeof(SampleA));

        Lumora.Core.Initialize();
        // Reporting failure leaves out AfterAsync, which depends on this service, while SampleA,
        // which does not, still starts and can be found.
        SampleAsync.Pending!(false);

        Assert.True(Lumora.Core.IsInitialized);
        Assert.DoesNotContain("init after async", Journal.Entries);
        Assert.NotNull(Lumora.Core.GetService<SampleA>());
        Assert.Null(Lumora.Core.GetService<SampleAsync>());
    }

    /// <summary>
    /// When the failure is not ignored, the core fails and takes down what had already started,
    /// hence "deinit A" at the end of the journal. When the type is on the ignore list, the same
    /// failure is passed over and the core stays up. FailingQuietly is not on that list and does
    /// not prevent this.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void FailureMarkedToFailTheCoreDoesSoUnlessIgnored(bool ignored, bool expectInitialized)
    {
        var config = ignored
            ? """{"servicesFacade": {"remoteConfigHandlerTypeName": "", "ignoredInitializationFailureTypes": ["Lumora.Tests.Core.Failing"]}}"""
            : NoHostConfig;
        using var sandbox = Prepare(config, typeof(SampleA), typeof(Failing), typeof(FailingQuietly));

        Lumora.Core.Initialize();

        Assert.Equal(expectInitialized, Lumora.Core.IsInitialized);
        Assert.Equal(expectInitialized ? ["init A", "fail"] : ["init A", "fail", "deinit A"], Journal.Entries);
    }

    /// <summary>
    /// The exception comes either from the service's own deinitialisation or from a listener of its
    /// WillDeinitialize event. The two are logged with different messages, but in both cases the
    /// remaining services are still taken down.
    /// </summary>
    [Theory]
    [InlineData("its deinitialisation", "ThrowsOnDeinitAsync threw InvalidOperationException while deinitializing: boom")]
    [InlineData("a listener of its deinitialisation", "Service ThrowsOnDeinitAsync threw InvalidOperationException: listener")]
    public void AsyncServiceThrowingOnDeinitialisationDoesNotStopTheOthersNorALaterStart(string thrower, string error)
    {
        using var sandbox = Prepare(typeof(SampleA), typeof(ThrowsOnDeinitAsync), typeof(SampleC));
        var deinitialized = 0;
        Lumora.Core.Deinitialized += () => deinitialized++;
        Lumora.Core.Initialize();
        // The listener has to be attached to the instance of this run, so the service is fetched
        // after Initialize.
        var service = Lumora.Core.GetService<ThrowsOnDeinitAsync>()!;
        if (thrower == "a listener of its deinitialisation")
        {
            service.WillDeinitialize += () => throw new InvalidOperationException("listener");
        }

        Lumora.Core.Deinitialize();
        // These values are captured before the second start, which sets IsInitialized again.
        var afterDeinit = (Lumora.Core.IsInitialized, Lumora.Core.IsDeinitializing, deinitialized);
        Lumora.Core.Initialize();

        Assert.Equal((false, false, 1), afterDeinit);
        Assert.Contains(error, sandbox.Capture.Errors);
        // The listener's exception comes before the service's own work, so "deinit throwing" is
        // absent in that case. In both cases "deinit A" follows, and the second start then repeats
        // all three entries.
        Assert.Equal(
            [
                "init A", "init throwing", "init C",
                .. thrower == "its deinitialisation" ? new[] { "deinit C", "deinit throwing", "deinit A" } : ["deinit C", "deinit A"],
                "init A", "init throwing", "init C",
            ],
            Journal.Entries);
        Assert.True(Lumora.Core.IsInitialized);
    }

    [Fact]
    public void ThrowingServiceReportsTheInnerException()
    {
        using var sandbox = Prepare(typeof(Throwing));

        Lumora.Core.Initialize();

        // An exception thrown by this service does not fail the core; it is only logged, with the
        // inner exception spelled out because that holds the actual cause.
        Assert.True(Lumora.Core.IsInitialized);
        Assert.Contains(sandbox.Capture.Errors, e => e.StartsWith("Details can be found in inner exception:\n'System.FormatException: inner detail", StringComparison.Ordinal));
    }

    [Fact]
    public void InitializingTwiceOnlyLogs()
    {
        using var sandbox = Prepare(typeof(SampleAsync));

        Lumora.Core.Initialize();
        // The second call arrives while SampleAsync is pending and the third after the start has
        // completed. Each is refused with its own message, and the journal's single entry shows
        // that nothing was started again.
        Lumora.Core.Initialize();
        SampleAsync.Pending!(true);
        Lumora.Core.Initialize();

        Assert.Equal(["start async"], Journal.Entries);
        Assert.Contains("Core is in process of initialization. Cannot Initialize it again until current initialization process fails or until it's deinitialized.", sandbox.Capture.Errors);
        Assert.Contains("Core is already initialized. Cannot initialize it again until it's deinitialized.", sandbox.Capture.Errors);
    }

    [Fact]
    public void ServiceBaseWarnsOnRepeatedLifecycleCalls()
    {
        using var sandbox = new CoreSandbox();
        // The service is used directly, without the core, so the warnings come from its own
        // lifecycle checks.
        var service = new SampleA();

        service.Deinitialize();
        service.Initialize();
        service.Initialize();

        Assert.Contains("Cannot deinitialize service of type 'SampleA'. It is not initialized.", sandbox.Capture.Warnings);
        Assert.Contains("Cannot initialize service of type 'SampleA'. It's already initialized.", sandbox.Capture.Warnings);
        Assert.Equal(["init A"], Journal.Entries.Where(e => e == "init A"));
    }

    /// <summary>
    /// There are three outcomes: a keyed service class becomes the module; a service class without
    /// the key attribute fails the whole start; a type that is not one of the service classes is
    /// reported and leaves the module empty, while the core still starts.
    /// </summary>
    [Theory]
    [InlineData("Lumora.Tests.Core.SampleStore", true, null)]
    [InlineData("Lumora.Tests.Core.UnkeyedStore", false, "Cannot Initialize Service of type Lumora.Tests.Core.UnkeyedStore. No 'ServiceTypeKeyAttribute' found on it.")]
    [InlineData("System.Object", true, "Service type 'System.Object' configured for 'storeServiceType' was not found among the framework's service classes. The module stays empty.")]
    public void ModuleImplementationIsChosenByConfiguredTypeName(string typeName, bool initialized, string? error)
    {
        // With four dollar signs only four braces open or close an interpolation, so the three
        // closing braces at the end of the JSON stay literal.
        using var sandbox = Prepare($$$$"""{"servicesFacade": {"remoteConfigHandlerTypeName": "", "servicesConfig": {"storeServiceType": "{{{{typeName}}}}"}}}""");

        Lumora.Core.Initialize();

        Assert.Equal(initialized, Lumora.Core.IsInitialized);
        Assert.Equal(initialized && error is null, Lumora.Core.Store is SampleStore);
        if (error is not null)
        {
            Assert.Contains(error, sandbox.Capture.Errors);
        }
    }

    [Fact]
    public void DefaultSetStartsTheRemoteHandlerAndLoggerConfigurator()
    {
        using var sandbox = new CoreSandbox("{}");
        Journal.Entries.Clear();
        // The remaining default registrations are kept, unlike in Prepare. The host is taken out
        // because this test creates no world.
        Lumora.Core.UnregisterService(typeof(ComponentHostService));

        Lumora.Core.Initialize();

        Assert.True(Lumora.Core.IsInitialized);
        Assert.IsType<PluginsRemoteConfigHandler>(Lumora.Core.RemoteConfigHandler);
        Assert.NotNull(Lumora.Core.LoggerConfigurator);
        Assert.Same(Lumora.Core.RemoteConfigHandler, Lumora.Core.GetService<IRemoteConfigHandler>());
    }

    [Fact]
    public void ServicesBuiltByTheCallerStartWithAWorldAfterTheRegisteredOnesAndAreForgottenByTheNextStart()
    {
        using var scope = new WorldScope();
        Journal.Entries.Clear();
        var built = new BuiltService("scripted");
        try
        {
            // An instance built by the caller is passed in place of a registered type. It is
            // placed after the registered services, which the index from the end confirms.
            Lumora.Core.StartFor(scope.World, [built]);

            Assert.True(built.IsInitialized);
            Assert.Same(built, Lumora.Core.GetService<BuiltService>());
            Assert.Same(built, Lumora.Core.Services[^1]);
            Assert.Equal(["init scripted"], Journal.Entries);

            // Starting again without the list first deinitialises the running core, as the journal
            // shows. The instance is not remembered, so it must be passed to every start that
            // needs it.
            Lumora.Core.StartFor(scope.World);

            Assert.Equal(["init scripted", "deinit scripted"], Journal.Entries);
            Assert.Null(Lumora.Core.GetService<BuiltService>());
        }
        finally
        {
            // A start points the framework at its world; the other tests run on worlds of their own.
            Lumora.Core.ShutDown();
            Lumora.Core.Reset();
            ThreadUtility.Reset();
            ComponentHostService.TargetWorld = null;
        }
    }

    private static CoreSandbox Prepare(params Type[] services) => Prepare(NoHostConfig, services);

    private static CoreSandbox Prepare(string config, params Type[] services)
    {
        // The sandbox comes first because its constructor resets the facade; changes to the
        // registrations made earlier could be lost.
        var sandbox = new CoreSandbox(config);
        Journal.Entries.Clear();
        SampleAsync.Pending = null;
        // The loop walks a copy, so unregistering cannot disturb the enumeration.
        foreach (var type in Lumora.Core.RegisteredServiceTypes.ToArray())
        {
            Lumora.Core.UnregisterService(type);
        }

        foreach (var type in services)
        {
            Lumora.Core.RegisterService(type);
        }

        return sandbox;
    }
}

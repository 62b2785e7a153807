/*
 * Tests how the logger derives categories from the caller, filters messages by them, and adds,
 * replaces and removes output configurations. Most tests install a Recorded config, whose Recorder
 * output writes into a static list, then log and compare the recorded texts. The caller's
 * namespace, class and method decide the outcome, so moving or renaming a test or a helper can
 * change what passes the filters. Tests on the config's logger node read the engine console
 * instead.
 */
using Heelrush.Engine;
using Lumora.FilteredLogger;
using Lumora.Tests.Logging.Assets;
using Lumora.Tests.Logging.Localization;

namespace Lumora.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this empties the static list before each one.
    /// </summary>
    public LoggerTests() => Recorder.Lines.Clear();

    public void Dispose() => Log.Use(null);

    [Fact]
    public void CategoriesAreEveryDottedPrefixOfTheCaller()
    {
        // The result runs from the broadest prefix to the method itself, which is why other tests
        // read the method from the end of the array.
        var categories = CallerCategories.FromCallStack()!;

        Assert.Equal(
            ["Lumora", "Lumora.Tests", "Lumora.Tests.Logging", "Lumora.Tests.Logging.LoggerTests", "Lumora.Tests.Logging.LoggerTests.CategoriesAreEveryDottedPrefixOfTheCaller"],
            categories);
    }

    [Fact]
    public async Task CompilerGeneratedCallersMapBackToTheirDeclaringMethod()
    {
        const string prefix = "Lumora.Tests.Logging.Assets.Cache";

        Assert.Equal($"{prefix}.Categories", Cache<int>.Categories()[^1]);
        Assert.Equal($"{prefix}.CategoriesAsync", (await Cache<string>.CategoriesAsync())[^1]);
        Assert.Equal($"{prefix}.CategoriesFromLambda", Cache<int>.CategoriesFromLambda()[^1]);
        // The entry before the method is the class, without the arity suffix that the runtime name
        // of a generic type carries.
        Assert.Equal(prefix, Cache<int>.Categories()[^2]);
    }

    [Fact]
    public void DeepestMatchingCategoryDecides()
    {
        // The localization caller matches both entries and follows the deeper one, All. The assets
        // caller matches just "Lumora", whose Error filter drops its warning.
        Install(new Recorded(
            new CategoryConfig("Lumora", Severity.Error),
            new CategoryConfig("Lumora.Tests.Logging.Localization", Severity.All)));

        LocalizationService.WarnHere();
        AssetsService.WarnHere();

        Assert.Equal(["from localization"], Recorder.Texts);
    }

    [Fact]
    public void MethodLevelCategoryOverridesItsClass()
    {
        // WarnHere passes because its own entry outranks the None of its class.
        Install(new Recorded(
            new CategoryConfig("Lumora.Tests.Logging.Localization.LocalizationService", Severity.None),
            new CategoryConfig("Lumora.Tests.Logging.Localization.LocalizationService.WarnHere", Severity.Warning)));

        LocalizationService.WarnHere();
        // The lambda belongs to this test class, so neither entry applies. Had Initialize counted
        // as the caller, the None of its class would have hidden the message.
        LocalizationService.Initialize(() => Log.Warning("lambda in test"));

        Assert.Equal(["from localization", "lambda in test"], Recorder.Texts);
    }

    /// <summary>
    /// The limit is inclusive: with a minimum of 5, priority 4 is hidden while 5 and 6 are shown.
    /// </summary>
    [Theory]
    [InlineData(4u, false)]
    [InlineData(5u, true)]
    [InlineData(6u, true)]
    public void CategoryMinimumPriorityHidesLowerPriorities(uint priority, bool shown)
    {
        Install(new Recorded(new CategoryConfig("Lumora.Tests.Logging", Severity.All, minimumPriority: 5)));

        Log.Info(priority, "message");

        Assert.Equal(shown, Recorder.Texts.Contains("message"));
    }

    [Theory]
    [InlineData(Severity.Info, true)]
    [InlineData(Severity.Warning, false)]
    [InlineData(Severity.Error, true)]
    public void MessageOfNoConfiguredCategoryPassesOnTypeFilterAlone(Severity severity, bool shown)
    {
        // The None entry belongs to a library that is not the caller, so it has no say. The type
        // filter lacks Warning, and that is what drops the middle row.
        Install(new Recorded(Severity.Info | Severity.Error, new CategoryConfig("Some.Other.Library", Severity.None)));

        Send(severity, "x");

        Assert.Equal(shown, Recorder.Texts.Contains("x"));
    }

    [Fact]
    public void BuildersAndFormatsRunOnlyForAcceptingOutputs()
    {
        // The caller's category accepts errors only, so the info builder must not run and the info
        // argument must not be turned into text.
        Install(new Recorded(new CategoryConfig("Lumora.Tests", Severity.Error)));
        var built = 0;
        var formatted = new Formattable();

        Log.Info(() =>
        {
            built++;
            return "hidden";
        });
        Log.InfoFormat("{0}", formatted);
        Log.Error(() =>
        {
            built++;
            return "shown";
        });
        Log.ErrorFormat("{0}-{1}-{2}", 1, "b", 3.5);

        // One run comes from the error builder; a count of 2 would mean that the hidden builder
        // ran as well.
        Assert.Equal(1, built);
        Assert.Equal(0, formatted.Calls);
        Assert.Equal(["shown", "1-b-3.5"], Recorder.Texts);
    }

    [Fact]
    public void DuplicateCategoriesWarnOnceAndTheFirstIsUsed()
    {
        using var capture = new LogCapture();
        var config = new Recorded(new CategoryConfig("Lumora.Tests", Severity.None), new CategoryConfig("Lumora.Tests", Severity.All));
        // The capture is already installed, so the warning raised while adding ends up in its
        // list.
        capture.Logger.AddConfig(config);

        capture.Logger.Log("hidden", 0, Severity.Info);

        var warning = Assert.Single(capture.Warnings);
        Assert.Equal(
            $"Output config '{typeof(Recorded).FullName}' contains duplicate categories:\nLumora.Tests\nFirst found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.",
            warning);
        // The first entry, None, wins; the second, All, would have let the message through.
        Assert.DoesNotContain("hidden", Recorder.Texts);
    }

    [Fact]
    public void ConfigurationsReplaceAndRestoreTheBuiltInOutput()
    {
        var logger = new Logger([]);
        var builtIn = logger.DefaultOutputConfiguration;
        var replacing = new Recorded();
        var alongside = new Recorded(replaceBuiltIn: false);

        logger.AddConfig(alongside);
        logger.AddConfig(replacing);
        // Copied now, because the next line changes which configurations are registered.
        var whileReplaced = logger.Configurations.ToArray();
        logger.RemoveConfig(replacing);

        Assert.Equal([alongside, replacing], whileReplaced);
        // Removing the replacing config brings the built-in one back in first place, as the same
        // instance. The config left over does not ask for it to be disabled.
        Assert.Same(builtIn, logger.Configurations[0]);
        Assert.Same(builtIn, logger.DefaultOutputConfiguration);
        Assert.IsType<DefaultOutputConfig>(builtIn);
    }

    [Fact]
    public void ReaddingARegisteredConfigurationOnlyWarns()
    {
        using var capture = new LogCapture();
        var config = new Recorded();
        capture.Logger.AddConfig(config);

        capture.Logger.AddConfig(config);
        // Removing a config that was never added must leave the registered one alone, which the
        // count below confirms.
        capture.Logger.RemoveConfig(new Recorded());

        Assert.Contains("You are trying to load already loaded config.", capture.Warnings);
        Assert.Equal(1, capture.Logger.Configurations.Count(c => ReferenceEquals(c, config)));
    }

    [Fact]
    public void CanDisplayLogAnswersForTheCallerAndUnknownConfigurations()
    {
        var config = new Recorded(new CategoryConfig("Lumora.Tests.Logging.LoggerTests", Severity.Warning));
        Install(config);

        // These calls take this test as the caller, so the entry for its class answers: Warning
        // passes and Info does not.
        Assert.True(Log.CanDisplayLog(Severity.Warning));
        Assert.False(Log.CanDisplayLog(Severity.Info));
        Assert.False(Log.CanDisplayLog(config, Severity.Error));
        // A config that the logger does not know is answered with true.
        Assert.True(Log.CanDisplayLog(new Recorded(), Severity.Info));
    }

    [Fact]
    public void WithoutLoggerNodeTheConfiguratorShowsEverythingOnTheEngineConsole()
    {
        using var sandbox = new Core.CoreSandbox("{}");
        // The value is discarded; the read puts the configuration in place before the loader looks
        // for its node.
        _ = Lumora.Core.Config;
        using var world = new WorldScope();
        var logger = new Logger([new LoggerConfiguratorOutputLoader()]);

        // Logged on the instance, because this logger is not installed behind the static Log.
        logger.Log("to console", 0, Severity.Warning);

        var node = Assert.IsType<LoggerConfiguratorConfigNode>(Assert.Single(logger.Configurations));
        Assert.Same(node, logger.DefaultOutputConfiguration);
        Assert.Equal(typeof(EngineConsoleOutput), node.OutputProviderType);
        Assert.True(logger.AutogenerateCategories);
        Assert.Contains("Warning: to console", world.World.Console.Lines);
    }

    [Fact]
    public void LoggerNodeFiltersAndFollowsPatches()
    {
        using var sandbox = new Core.CoreSandbox("""{"logger": {"customCategories": [{"category": "Lumora.Tests.Logging.Assets", "logTypeFilter": 4}]}}""");
        _ = Lumora.Core.Config;
        using var world = new WorldScope();
        var logger = new Logger([new LoggerConfiguratorOutputLoader()]);
        // AssetsService logs through the static Log, so the logger has to be installed there.
        Log.Use(logger);

        AssetsService.WarnHere();
        // The logger is not rebuilt after the patch, so it has to pick up the new filter by
        // itself. The same warning is sent before and after, and a single line is expected: filter
        // 4 hides it and 6 shows it.
        RemotePatches.Apply("""{"logger": {"customCategories": [{"category": "Lumora.Tests.Logging.Assets", "logTypeFilter": 6}]}}""");
        AssetsService.WarnHere();

        Assert.Equal(["Warning: from assets"], world.World.Console.Lines.Where(l => l.Contains("from assets", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Starts from a logger without loaders, so the given config is the only one added. Recorded
    /// also disables the built-in output unless told otherwise.
    /// </summary>
    private static void Install(ILoggerOutputConfig config)
    {
        var logger = new Logger([]);
        logger.AddConfig(config);
        Log.Use(logger);
    }

    /// <summary>
    /// Logs through the overload for the severity; whatever is neither Info nor Warning goes out as
    /// an error.
    /// </summary>
    private static void Send(Severity severity, string text)
    {
        switch (severity)
        {
            case Severity.Info:
                Log.Info(text);
                break;
            case Severity.Warning:
                Log.Warning(text);
                break;
            default:
                Log.Error(text);
                break;
        }
    }

    /// <summary>
    /// Counts its conversions to text, which shows whether a format call was carried out.
    /// </summary>
    private sealed class Formattable
    {
        public int Calls { get; private set; }

        public override string ToString()
        {
            Calls++;
            return "formatted";
        }
    }

    private sealed class Recorded(Severity typeFilter, params CategoryConfig[] categories) : ILoggerOutputConfig
    {
        /// <summary>
        /// The initialiser runs before the constructor body, so only the bool constructor can
        /// change this to false.
        /// </summary>
        private readonly bool replaceBuiltIn = true;

        public Recorded(params CategoryConfig[] categories)
            : this(Severity.All, categories)
        {
        }

        public Recorded(bool replaceBuiltIn)
            : this(Severity.All) => this.replaceBuiltIn = replaceBuiltIn;

        public IReadOnlyList<CategoryConfig>? Categories => categories;

        public Severity TypeFilter => typeFilter;

        /// <summary>
        /// The output is named by type and not passed as an instance, so Recorder has to keep its
        /// texts in a static list for the tests to read.
        /// </summary>
        public Type? OutputProviderType => typeof(Recorder);

        public bool DisableBuiltInOutput => replaceBuiltIn;
    }

    private sealed class Recorder : ILoggerOutput
    {
        public static List<string> Lines { get; } = [];

        public static List<string> Texts => Lines;

        /// <summary>
        /// Both overloads keep just the text, so a test tells messages apart by their wording and
        /// not by severity or priority.
        /// </summary>
        public void Log(object message, uint priority, Severity severity, EngineObject context) => Lines.Add(message.ToString()!);

        public void Log(object message, uint priority, Severity severity) => Lines.Add(message.ToString()!);
    }
}

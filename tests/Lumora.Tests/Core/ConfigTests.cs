/*
 * Checks how configuration text becomes typed nodes. A CoreSandbox supplies the file, or leaves it
 * out, and GetDeserializedPropertyTree is then asked for a node by key and type. The tests cover
 * where the text comes from, what happens when it is absent or corrupt, and how nodes are cached
 * and refreshed. Others check how logger output names resolve to classes, and the last one loads
 * the configuration found in the content directory. Log lines are part of the expected behaviour,
 * so many assertions read the sandbox's capture.
 */
using Lumora.Data.Config;
using Lumora.FilteredLogger;
using Lumora.Utility;

namespace Lumora.Tests.Core;

public sealed class ConfigTests
{
    /// <summary>
    /// The placeholder takes the requested key, so the expected line is built with string.Format.
    /// </summary>
    private const string NoDataLine = "Could not find property tree data under {0}. Defaulting values!";

    [Fact]
    public void MissingConfigurationWarnsAndEveryRequestYieldsDefaultsWithItsInfoLine()
    {
        // Without an argument the sandbox writes no config.json, and its resource loader returns
        // null, so neither source yields any text.
        using var sandbox = new CoreSandbox();

        var first = Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");
        var second = Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");

        Assert.Contains("Local config not found", sandbox.Capture.Warnings);
        Assert.False(first.throwExceptions);
        // Defaults are not cached when the tree has no data for the key: each request builds a new
        // object and logs its own line, hence the count of two below.
        Assert.NotSame(first, second);
        Assert.Equal(2, sandbox.Capture.Infos.Count(l => l == string.Format(NoDataLine, "diagnostics")));
        Assert.Equal(CryptographyUtility.MD5(string.Empty), ConfigHash.HashValue);
    }

    /// <summary>
    /// The cases include an object cut off in mid-value and an array at the root. The array is
    /// valid JSON and holds the wanted setting, yet it must be rejected because the configuration
    /// has to be an object.
    /// </summary>
    [Theory]
    [InlineData("{\"diagnostics\": {\"throwExceptions\": tru")]
    [InlineData("[{\"diagnostics\": {\"throwExceptions\": true}}]")]
    [InlineData("")]
    public void CorruptConfigurationIsReportedAndDefaultsApply(string text)
    {
        using var sandbox = new CoreSandbox(text);

        var node = Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");

        Assert.Contains("Corrupted config file. Check config.json.", sandbox.Capture.Errors);
        Assert.False(node.throwExceptions);
    }

    [Fact]
    public void ResourceIsReadWhenStreamingAssetsLackTheFile()
    {
        using var sandbox = new CoreSandbox();
        string? asked = null;
        // The loader can be replaced after the sandbox is built because the configuration is not
        // read until it is first requested. The path it receives is recorded to check that the
        // resource name carries no file extension.
        Lumora.Core.ResourceTextLoader = path =>
        {
            asked = path;
            return """{"diagnostics": {"throwExceptions": true}}""";
        };

        Assert.True(Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics").throwExceptions);
        Assert.Equal("Core/config", asked);
    }

    [Fact]
    public void SameKeyAndTypeShareOneObjectWhileAnotherTypeGetsItsOwn()
    {
        using var sandbox = new CoreSandbox("""{"diagnostics": {"throwExceptions": true}}""");
        var config = Lumora.Core.Config;

        var first = config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");
        var second = config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");
        // The key is already cached for DiagnosticsConfig, so a request for another type logs the
        // mismatch and still returns an object of the type asked for. The diagnostics data has no
        // coreDiffKey, so that member keeps its default.
        var other = config.GetDeserializedPropertyTree<PluginsRemoteHandlerConfig>("diagnostics");

        Assert.Same(first, second);
        Assert.True(first.throwExceptions);
        Assert.Equal("CORE_CONFIG_DIFF", other.coreDiffKey);
        Assert.Contains(sandbox.Capture.Errors, e => e.StartsWith(
            $"Requested property tree as type '{typeof(PluginsRemoteHandlerConfig).FullName}' is incompatible with instance cache (type '{typeof(DiagnosticsConfig).FullName}').",
            StringComparison.Ordinal));
    }

    [Fact]
    public void CachedNodeIsRefreshedFromTheTreeOnEveryRequest()
    {
        using var sandbox = new CoreSandbox("""{"diagnostics": {"throwExceptions": false}}""");
        var config = Lumora.Core.Config;
        var node = config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");

        // The tree is changed behind the cached node. With enquoteValue false the value is stored
        // as the JSON literal true and not as a string.
        config.Root.GetPropertyTree("diagnostics")!.AddOrUpdateProperty("throwExceptions", "true", enquoteValue: false);

        // The request must return the same object with new contents, so code that holds on to a
        // node sees the change after anyone asks for that key again.
        Assert.Same(node, config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics"));
        Assert.True(node.throwExceptions);
    }

    [Fact]
    public void LoggerNodeOutputNameWithoutNamespaceIsRepaired()
    {
        // The name lacks the leading "Lumora." and would not match the type's full name as
        // written. Reading the node is expected to rewrite the setting itself as well as to
        // resolve the type.
        using var sandbox = new CoreSandbox("""{"logger": {"releaseBuildFilterSettings": {"outputType": "FilteredLogger.EngineConsoleOutput"}}}""");

        var node = Lumora.Core.Config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>("logger");

        Assert.Equal(typeof(EngineConsoleOutput).FullName, node.releaseBuildFilterSettings.outputType);
        Assert.Equal(typeof(EngineConsoleOutput), node.OutputProviderType);
    }

    /// <summary>
    /// A name that denotes a real type is not enough: a framework class outside the namespace and a
    /// non-output class inside it both give null, just like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("Lumora.FilteredLogger.ConsoleOutput", typeof(ConsoleOutput))]
    [InlineData("Lumora.FilteredLogger.FileOutput", typeof(FileOutput))]
    [InlineData("System.IO.FileStream", null)]
    [InlineData("Lumora.FilteredLogger.Logger", null)]
    [InlineData("Nope", null)]
    public void OutputTypeNamesResolveOnlyToOwnOutputClasses(string name, Type? expected)
    {
        var settings = new BuildFilterSettings { outputType = name };

        Assert.Equal(expected, settings.OutputProviderType);
    }

    [Fact]
    public void ShippedConfigurationReadsWithoutErrors()
    {
        // The shipped text is copied into the sandbox, so the test reads the real settings without
        // touching the real file.
        using var sandbox = new CoreSandbox(File.ReadAllText(FindShippedConfig()));

        var facade = Lumora.Core.Config.GetDeserializedPropertyTree<ServicesFacadeConfig>(ServicesFacadeConfig.ConfigKey);
        var logger = Lumora.Core.Config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.ConfigKey);
        var remote = Lumora.Core.Config.GetDeserializedPropertyTree<PluginsRemoteHandlerConfig>(PluginsRemoteHandlerConfig.ConfigKey);

        Assert.Empty(sandbox.Capture.Errors);
        Assert.Empty(sandbox.Capture.Warnings);
        Assert.True(facade.initializeCoreAutomatically);
        Assert.Equal(typeof(EngineConsoleOutput), logger.OutputProviderType);
        Assert.Equal("Lumora", Assert.Single(logger.Categories!).category);
        Assert.Equal("CORE_CONFIG_DIFF", remote.coreDiffKey);
    }

    /// <summary>
    /// Climbs from the directory of the test binaries towards the drive root and returns the first
    /// match, so it does not depend on the depth of the build output. Parent is null at the root,
    /// which ends the loop and leads to the exception.
    /// </summary>
    internal static string FindShippedConfig()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "StreamingAssets", "Core", "config.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("content/StreamingAssets/Core/config.json");
    }
}

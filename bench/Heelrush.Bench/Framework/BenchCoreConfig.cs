/*
 * Gathers the configuration nodes of several libraries under one root, so that a whole document
 * can be read or written as a single object. Unless an attribute says otherwise, the field names
 * stand for the JSON keys, odd casing included, so renaming a field changes the document.
 */
using System.Text.Json.Serialization;
using Lumora;
using Lumora.Assets;
using Lumora.CrossPromo;
using Lumora.CrossPromo.Tovi;
using Lumora.FilteredLogger;
using Lumora.Localization;
using Lumora.Privacy;
using Lumora.Serialization;

namespace Heelrush.Bench.Framework;

/// <summary>The shipped Core/config.json as one object: every node the services read, with the classes they read it into.</summary>
public sealed class BenchCoreConfig
{
    public ServicesFacadeConfig servicesFacade = new();
    public DiagnosticsConfig diagnostics = new();
    public LoggerConfiguratorConfigNode logger = new();
    public PluginsRemoteHandlerConfig PluginsRemoteHandlerConfig = new();
    public ConsentConfigNode consent = new();

    /// <summary>
    /// A C# name cannot contain a dot, so the key is given by attribute, once for each serializer;
    /// keep both strings equal.
    /// </summary>
    [SerializeToJsonAs("core.default_pp_screen")]
    [JsonPropertyName("core.default_pp_screen")]
    public PrivacyPolicyViewConfigNode privacyPolicyScreen = new();

    public LocalizationConfigNode localization = new();
    public AssetsConfigNode CoreAssets = new();
    public CrossPromoConfigNode CrossPromo = new();

    [SerializeToJsonAs("CrossPromo.Tovi")]
    [JsonPropertyName("CrossPromo.Tovi")]
    public ToviConfigNode tovi = new();
}

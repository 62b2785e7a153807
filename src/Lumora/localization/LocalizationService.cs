using System.Buffers;
using System.Text;
using Heelrush.Engine;
using Lumora.Localization.Nbidi;
using Lumora.Utility;

namespace Lumora.Localization;

/// <summary>
/// The localization module: decides the active language at start-up (configuration switches, the
/// device language, a remembered choice, fallbacks), answers text lookups, puts right-to-left text in
/// display order, checks fonts against languages and tells observers when the language changes.
/// </summary>
[ServiceTypeKey(CoreModuleKeys.Localization, typeof(LocalizationService))]
[ServiceIdentifyingType(typeof(ILocalizationService))]
[InitializeAfterServices("LoggerConfiguratorService", "IDataService")]
public class LocalizationService : AsyncCoreService, ILocalizationService
{
    /// <summary>Key of the remembered language identifier in the data service's default local container.</summary>
    public const string ActiveLanguageKey = "localeLang";

    private const string NoLanguageMessage = "Language to set is null, or the used language identifier is incorrect and the language is not defined in Config";
    private const char RightToLeftMark = '\u200F';

    private readonly LocalizationConfigNodeController localizationConfigNodeController = new();
    private readonly HashSet<ILanguageChangeObserver> languageChangeObservers = [];
    private readonly object observersLock = new();
    private readonly Dictionary<IFont, FontValidationData> fontSupport = [];
    private SmartProperty<string?>? activeLanguageProperty;
    private string? dataContainerKey;
    private IDataService? dataService;

    /// <summary>
    /// A language identifier chosen from outside the configuration (the command line). When set it
    /// takes the device language's place and also beats a remembered choice.
    /// </summary>
    public static string? LanguageOverride { get; set; }

    /// <inheritdoc/>
    public event Action<ILanguage>? LanguageChanged;

    /// <summary>The "localization" node in effect.</summary>
    public LocalizationConfigNode? ConfigNode { get; private set; }

    /// <inheritdoc/>
    public ILanguage? ActiveLanguage { get; private set; }

    /// <summary>The data container the remembered language lives in, or null when it lives only in memory.</summary>
    public string? DataContainerKey => dataContainerKey;

    /// <summary>The identifier of the chosen language (remembered when a data service holds it).</summary>
    public string? ActiveLanguageIdentifier => activeLanguageProperty?.Value;

    /// <inheritdoc/>
    public ILanguage? GetLanguage(string languageName) => localizationConfigNodeController.GetLanguage(languageName);

    /// <inheritdoc/>
    public string GetString(string key) => localizationConfigNodeController.GetString(key, ActiveLanguage);

    /// <inheritdoc/>
    public string GetString(string key, string languageName) => localizationConfigNodeController.GetString(key, GetLanguage(languageName));

    /// <inheritdoc/>
    public string GetString(string key, ILanguage? language) => localizationConfigNodeController.GetString(key, language);

    /// <inheritdoc/>
    public string GetStringFormat(string key, params string[] values) =>
        localizationConfigNodeController.GetStringFormat(key, ActiveLanguage, values);

    /// <inheritdoc/>
    public bool TryGetString(string key, out string text) => localizationConfigNodeController.TryGetString(key, ActiveLanguage, out text);

    /// <inheritdoc/>
    public bool TryGetString(string key, string languageName, out string text) =>
        localizationConfigNodeController.TryGetString(key, GetLanguage(languageName), out text);

    /// <inheritdoc/>
    public bool TryGetString(string key, ILanguage? language, out string text) =>
        localizationConfigNodeController.TryGetString(key, language, out text);

    /// <inheritdoc/>
    public bool TryGetStringFormat(string key, out string text, params string[] values) =>
        localizationConfigNodeController.TryGetStringFormat(key, ActiveLanguage, out text, values);

    /// <inheritdoc/>
    public string ApplyBiDi(string text) => VisualOrder(text);

    /// <summary>
    /// A text in visual order; one that starts with a right-to-left letter gets a right-to-left
    /// mark first, so that it reads from the right.
    /// </summary>
    public static string VisualOrder(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        // The mark makes the paragraph right to left, so a text that starts with an Arabic or
        // Hebrew letter is read from the right even when it later holds Latin words or digits.
        // A stray surrogate half first is no letter; the conversion shows it as U+FFFD.
        var startsRightToLeft = Rune.DecodeFromUtf16(text, out _, out _) == OperationStatus.Done && TextUtility.IsCharacterRAndAlCat(text, 0);
        var logical = startsRightToLeft ? RightToLeftMark + text : text;
        return NBidi.LogicalToVisual(logical);
    }

    /// <inheritdoc/>
    public string ApplyBiDi(string text, ILanguage? language) => ApplyBiDi(text);

    /// <inheritdoc/>
    public void SetActiveLanguage(DeviceLanguage deviceLanguage) => SetActiveLanguage(deviceLanguage.ToString());

    /// <inheritdoc/>
    public void SetActiveLanguage(string languageName) => SetActiveLanguage(GetLanguage(languageName));

    /// <inheritdoc/>
    public void SetActiveLanguage(ILanguage? language)
    {
        if (language is null)
        {
            Exceptions.Report(new ArgumentException(NoLanguageMessage, nameof(language)));
            return;
        }

        if (ReferenceEquals(language, ActiveLanguage))
        {
            return;
        }

        if (!localizationConfigNodeController.GetAllLanguages().Contains(language) || !localizationConfigNodeController.IsInConfig(language.Name))
        {
            Log.Error($"Attempting to set language '{language.Name}' but it is not defined in Config");
            return;
        }

        ActiveLanguage = language;
        Remember(language.Name);
        lock (observersLock)
        {
            foreach (var observer in languageChangeObservers)
            {
                observer.OnLanguageChanged(language);
            }
        }

        if (LanguageChanged is { } changed && GetLanguage(language.Name) is { } current)
        {
            changed(current);
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> GetAllLanguageNames() => [.. GetAllLanguages().Select(l => l.Name)];

    /// <inheritdoc/>
    public IReadOnlyList<ILanguage> GetAllLanguages() => localizationConfigNodeController.GetAllLanguages();

    /// <inheritdoc/>
    public string[] GetAllLocales(string languageName) => GetAllStrings(GetLanguage(languageName));

    /// <inheritdoc/>
    public string[] GetAllLocales() => GetAllStrings();

    /// <inheritdoc/>
    public string[] GetAllStrings(ILanguage? language) => localizationConfigNodeController.GetAllStrings(language);

    /// <inheritdoc/>
    public string[] GetAllStrings() => ActiveLanguage is { } active ? GetAllStrings(GetLanguage(active.Name)) : [];

    /// <inheritdoc/>
    public bool ValidateFont(IFont font, string languageName) => FontSupportsLanguage(font, GetLanguage(languageName)!);

    /// <inheritdoc/>
    public bool FontSupportsLanguage(IFont font, ILanguage language)
    {
        if (language is null)
        {
            Exceptions.Report(new ArgumentException("Language cannot be null", nameof(language)));
            return false;
        }

        if (font is null)
        {
            Exceptions.Report(new ArgumentException("Font to validate cannot be null", nameof(font)));
            return false;
        }

        if (ConfigNode?.fontsConfiguration?.Find(f => f is not null && f.fontName == font.Name) is { } settings
            && settings.unsupportedLanguages?.Contains(language.Name) == true)
        {
            return false;
        }

        if (!fontSupport.TryGetValue(font, out var data))
        {
            data = new FontValidationData();
            fontSupport[font] = data;
        }

        if (!data.checkedLanguages.Contains(language.Name))
        {
            data.checkedLanguages.Add(language.Name);
            if (GetAllStrings(language).All(text => CanShow(font, text)))
            {
                data.supportedLanguage.Add(language.Name);
            }
        }

        return data.supportedLanguage.Contains(language.Name);
    }

    /// <inheritdoc/>
    public IFont ValidateFontForCurrentLanguage(IFont sourceFont) =>
        ActiveLanguage is { } active && FontSupportsLanguage(sourceFont, active) ? sourceFont : FontUtility.DefaultFont;

    /// <inheritdoc/>
    public void RegisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (observersLock)
        {
            languageChangeObservers.Add(observer);
        }

        observer.OnRegisteredToLanguageChanges();
    }

    /// <inheritdoc/>
    public void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (observersLock)
        {
            languageChangeObservers.Remove(observer);
        }

        observer.OnUnregisteredFromLanguageChanges();
    }

    /// <inheritdoc/>
    protected override void OnInitialize(Action<bool> completed)
    {
        NBidi.PreallocateNbidi();
        localizationConfigNodeController.Load(Core.Config, useUnsupportedLanguages: false);
        ConfigNode = localizationConfigNodeController.ConfigNode;
        if (ConfigNode?.languages is { Count: > 0 })
        {
            ResolveStartingLanguage(ConfigNode);
        }

        completed(true);
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize(Action completed)
    {
        ILanguageChangeObserver[] observers;
        lock (observersLock)
        {
            observers = [.. languageChangeObservers];
        }

        foreach (var observer in observers)
        {
            UnregisterILanguageChangeObserver(observer);
        }

        completed();
    }

    /// <summary>The device language named by a device's text ("German"); <see cref="DeviceLanguage.Unknown"/> for any other text.</summary>
    public static DeviceLanguage ToDeviceLanguage(string? name) =>
        !string.IsNullOrEmpty(name) && char.IsAsciiLetter(name[0]) && Enum.TryParse<DeviceLanguage>(name, ignoreCase: true, out var language) && Enum.IsDefined(language)
            ? language
            : DeviceLanguage.Unknown;

    /// <summary>The device's language.</summary>
    protected virtual DeviceLanguage CurrentDeviceLanguage() => ToDeviceLanguage(World.Current?.Device.Language ?? DeviceServices.LanguageFromEnvironment());

    private void ResolveStartingLanguage(LocalizationConfigNode node)
    {
        // There is no editor in this product, so the editor-only switches never apply.
        var initial = !string.IsNullOrEmpty(LanguageOverride) ? LanguageOverride
            : node.forceDefaultLanguage ? node.defaultLanguage
            : CurrentDeviceLanguage().ToString();
        Log.Info($"Resolved initial language identifier: '{initial}'.");

        // The remembered choice is read without a default: handing the initial identifier to the store
        // as the default would make storing that same identifier later look like no change at all.
        string? remembered = null;
        dataService = Core.Data;
        if (dataService is not null)
        {
            dataContainerKey = dataService.DefaultLocalContainerKey;
            activeLanguageProperty = dataService.GetProperty<string?>(ActiveLanguageKey, dataContainerKey);
            remembered = activeLanguageProperty.Value;
        }
        else
        {
            dataContainerKey = null;
            activeLanguageProperty = new SmartProperty<string?>(null);
        }

        var identifier = !string.IsNullOrEmpty(LanguageOverride) ? LanguageOverride
            : !string.IsNullOrEmpty(remembered) ? remembered
            : initial;
        Log.Info($"Language identifier after save: '{identifier}'.");

        if (GetLanguage(identifier!) is null)
        {
            identifier = FallbackIdentifier(node);
            Log.Info($"Language identifier after fallback: '{identifier}'.");
        }

        Log.Info($"Starting localization with language identifier '{identifier}'.");
        if (GetLanguage(identifier!) is { } language)
        {
            SetActiveLanguage(language);
        }
        else
        {
            Log.Error(NoLanguageMessage);
        }
    }

    // Stores the choice and saves its container, so the next start finds it.
    private void Remember(string identifier)
    {
        activeLanguageProperty ??= new SmartProperty<string?>(null);
        activeLanguageProperty.Value = identifier;
        if (dataService is { } data && dataContainerKey is { } container)
        {
            data.Save(container, (key, saved) =>
            {
                if (!saved)
                {
                    Log.Error($"The chosen language '{identifier}' could not be saved in the data container '{key}'.");
                }
            });
        }
    }

    private string? FallbackIdentifier(LocalizationConfigNode node)
    {
        if (GetLanguage(node.defaultLanguage) is not null)
        {
            return node.defaultLanguage;
        }

        var offered = GetAllLanguages();
        var english = offered.FirstOrDefault(l => l.Name?.ToLowerInvariant().Contains("english", StringComparison.Ordinal) == true);
        return (english ?? offered.FirstOrDefault())?.Name;
    }

    // Placeholders ("{0}") are not drawn, so their contents need no glyphs; doubled braces are drawn as one brace.
    private static bool CanShow(IFont font, string text)
    {
        var inside = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}')
                {
                    if (inside)
                    {
                        WarnBraces(text);
                        continue;
                    }

                    i++;
                }
                else
                {
                    if (!inside)
                    {
                        WarnBraces(text);
                    }

                    inside = false;
                    continue;
                }
            }
            else if (c == '{')
            {
                if (inside)
                {
                    WarnBraces(text);
                    continue;
                }

                if (i + 1 < text.Length && text[i + 1] == '{')
                {
                    i++;
                }
                else
                {
                    inside = true;
                    continue;
                }
            }
            else if (inside)
            {
                continue;
            }

            if (!FontUtility.FontHasCharacter(font, c))
            {
                Log.Warning($"Unsupported character '{c}' ({(int)c}) in text \"{text}\"");
                return false;
            }

            inside = false;
        }

        return true;
    }

    private static void WarnBraces(string text) => Log.Warning($"Incorrect curly brackets sequence in phrase '{text}'");
}

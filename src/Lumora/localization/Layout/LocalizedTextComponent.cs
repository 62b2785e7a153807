using Heelrush.Engine;

namespace Lumora.Localization;

/// <summary>
/// A component that feeds a translated text to something else in the scene and follows the
/// active language. Subclasses say what happens with the text in <see cref="TextUpdated"/>.
/// </summary>
public abstract class LocalizedTextComponent : Component, ILanguageChangeObserver
{
    /// <summary>The text value.</summary>
    public LocalizedText localizedText = new();

    private bool initialized;

    /// <summary>Whether the component is registered for language changes.</summary>
    public bool RegisteredInLocalizationService { get; private set; }

    /// <inheritdoc/>
    public void OnRegisteredToLanguageChanges() => RegisteredInLocalizationService = true;

    /// <inheritdoc/>
    public void OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    /// <inheritdoc/>
    public void OnLanguageChanged(ILanguage language) => Refresh();

    /// <inheritdoc/>
    public void OnLanguageChanged(string languageName) => Refresh();

    /// <summary>Subscribes to the value, registers for language changes and shows the first text.</summary>
    protected virtual void Initialize()
    {
        localizedText.ValueUpdated += TextUpdated;
        if (Core.Localization is { } service && !RegisteredInLocalizationService)
        {
            service.RegisterILanguageChangeObserver(this);
        }

        localizedText.MarkDirty();
        TextUpdated();
    }

    /// <summary>Unregisters and unsubscribes.</summary>
    protected virtual void Deinitialize()
    {
        if (RegisteredInLocalizationService)
        {
            Core.Localization?.UnregisterILanguageChangeObserver(this);
        }

        localizedText.ValueUpdated -= TextUpdated;
    }

    /// <summary>Called with every new value of <see cref="localizedText"/>.</summary>
    protected abstract void TextUpdated();

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!initialized)
        {
            initialized = true;
            Initialize();
        }

        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (initialized)
        {
            Deinitialize();
        }
    }

    private void Refresh()
    {
        localizedText.MarkDirty();
        TextUpdated();
    }
}

namespace Lumora.Localization;

/// <summary>Something that shows localized text and follows the active language.</summary>
public interface ILanguageChangeObserver
{
    /// <summary>Called after the observer was registered with the service.</summary>
    void OnRegisteredToLanguageChanges();

    /// <summary>Called after the observer was unregistered from the service.</summary>
    void OnUnregisteredFromLanguageChanges();

    /// <summary>Called when the active language changed.</summary>
    void OnLanguageChanged(ILanguage language);

    /// <summary>A language change by identifier (the service does not call it).</summary>
    void OnLanguageChanged(string languageName);
}

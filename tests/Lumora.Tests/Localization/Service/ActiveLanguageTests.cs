/*
 * Checks what switching the active language does to the stored choice, to observers and event
 * subscribers, and to later text lookups, and how a refused switch is reported. Each test starts a
 * service in its own sandbox, changes the language by name or by object, then compares the calls
 * noted by a recording observer or the errors in the sandbox log. Exact call lists are compared,
 * so an extra or missing notification fails the test.
 */
using Lumora.Localization;

namespace Lumora.Tests.Localization.Service;

public sealed class ActiveLanguageTests
{
    [Fact]
    public void ChangingTheLanguageTellsObserversAndSubscribersOnce()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages(), "English", typeof(MemoryDataService));
        var service = sandbox.Start();
        var observer = new RecordingObserver();
        var raised = new List<string>();
        service.RegisterILanguageChangeObserver(observer);
        service.LanguageChanged += l => raised.Add(l.Name);

        // The lower-case name still finds the entry "German". Setting the language that is already
        // active then notifies nobody, which is why both lists below hold a single change.
        service.SetActiveLanguage("german");
        service.SetActiveLanguage(service.ActiveLanguage);

        Assert.Equal(["registered", "changed German"], observer.Calls);
        Assert.Equal(["German"], raised);
        // What is stored is the configured spelling, not the "german" that was passed in.
        Assert.Equal("German", MemoryDataService.Stored(LocalizationService.ActiveLanguageKey));
        Assert.Equal("Hallo", service.GetString("hello"));
    }

    [Fact]
    public void UnknownIdentifierLogsAndReportsTheArgumentError()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();
        // With this flag on, the argument error reaches the caller and can be caught here, in
        // addition to the log entry.
        Exceptions.ThrowExceptions = true;

        var error = Assert.Throws<ArgumentException>(() => service.SetActiveLanguage("Klingon"));

        Assert.Equal("language", error.ParamName);
        Assert.StartsWith("Language to set is null, or the used language identifier is incorrect", error.Message, StringComparison.Ordinal);
        Assert.Contains("There's no language with identifier: 'Klingon' in the Localization Config.", sandbox.Log.Errors);
        Assert.Equal("English", service.ActiveLanguage?.Name);
    }

    [Fact]
    public void LanguageObjectNotFromTheConfigurationIsRefused()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();

        // A matching name is not enough: this object is not the one loaded from the configuration,
        // so the active language stays as it was.
        service.SetActiveLanguage(new Language { name = "German" });

        Assert.Equal("English", service.ActiveLanguage?.Name);
        Assert.Contains("Attempting to set language 'German' but it is not defined in Config", sandbox.Log.Errors);
    }

    [Fact]
    public void RegisteringTwiceKeepsOneEntryAndDeinitialisingReleasesIt()
    {
        using var sandbox = new LocalizationSandbox(Configs.ThreeLanguages());
        var service = sandbox.Start();
        var observer = new RecordingObserver();
        service.RegisterILanguageChangeObserver(observer);
        // The second registration is acknowledged again, yet the observer later gets one change
        // and one release rather than two of each.
        service.RegisterILanguageChangeObserver(observer);

        service.SetActiveLanguage("French");
        Lumora.Core.Deinitialize();

        Assert.Equal(["registered", "registered", "changed French", "unregistered"], observer.Calls);
    }

    private sealed class RecordingObserver : ILanguageChangeObserver
    {
        public List<string> Calls { get; } = [];

        public void OnRegisteredToLanguageChanges() => Calls.Add("registered");

        public void OnUnregisteredFromLanguageChanges() => Calls.Add("unregistered");

        public void OnLanguageChanged(ILanguage language) => Calls.Add("changed " + language.Name);

        /// <summary>
        /// Recorded with different wording, so a call to this overload would break the exact lists
        /// above.
        /// </summary>
        public void OnLanguageChanged(string languageName) => Calls.Add("changed by name " + languageName);
    }
}

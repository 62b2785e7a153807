using Heelrush.Services;
using Lumora.Privacy;

namespace Heelrush;

/// <summary>What a run asks of its outside services.</summary>
public sealed class ServiceCompositionOptions
{
    /// <summary>What each stand-in does (the services file, with any command-line overrides).</summary>
    public ServicesScript Script { get; init; } = ServicesScript.Default;

    /// <summary>A JSON lines file for the whole service trace, or null.</summary>
    public string? TraceFile { get; init; }

    /// <summary>Write analytics.jsonl and crashes.jsonl in the data directory, and forward the analytics events to the backend through the outbox there.</summary>
    public bool WriteFiles { get; init; } = true;

    /// <summary>The run has a window, where the player answers the ads the simulated networks show (unless the services file gives a viewer policy).</summary>
    public bool Window { get; init; }

    /// <summary>Plug the simulated ad networks in; without them the SDK starts no ads provider.</summary>
    public bool AdNetworks { get; init; } = true;

    /// <summary>The publisher backend of the run, or null for stand-ins that answer from their script alone.</summary>
    public BackendAddress? Backend { get; init; }

    /// <summary>The answer to the privacy dialog for unattended runs, or null to let the player answer.</summary>
    public PrivacyPopupAnswer? Consent { get; init; }
}

using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

/// <summary>Game audio that journals when the wrapper mutes and restores it.</summary>
public sealed class JournalingAdAudio(Journal journal) : IAdAudio
{
    public bool IsClosed { get; private set; }

    public void CloseAllAudioSource()
    {
        IsClosed = true;
        journal.Add("audio off");
    }

    public void OpenAllAudioSource()
    {
        IsClosed = false;
        journal.Add("audio on");
    }
}

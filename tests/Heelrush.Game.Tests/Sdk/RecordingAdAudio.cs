using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

/// <summary>Game audio that records when the ad wrapper closes and opens it.</summary>
internal sealed class RecordingAdAudio(List<string> journal) : IAdAudio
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

namespace Heelrush.Engine;

/// <summary>The world's sound.</summary>
public sealed partial class World
{
    private AudioMixer? audio;

    /// <summary>The sources that play and their mix (made on first use, then advanced every frame).</summary>
    public AudioMixer Audio => audio ??= new AudioMixer(this);
}

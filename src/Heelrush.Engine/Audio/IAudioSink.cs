namespace Heelrush.Engine;

/// <summary>Receives the world's mixed sound, block by block, as it is rendered (a sound device, a WAV file).</summary>
public interface IAudioSink
{
    /// <summary>Takes the next block of mono samples at <see cref="AudioMixer.SampleRate"/>.</summary>
    void Write(ReadOnlySpan<float> block);
}

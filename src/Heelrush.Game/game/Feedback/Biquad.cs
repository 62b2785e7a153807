namespace Heelrush.Game.Feedback;

/// <summary>A second-order filter (the audio-cookbook low-pass, high-pass and band-pass), retunable per sample.</summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad()
    {
    }

    /// <summary>A low-pass filter at a cut-off and resonance.</summary>
    public static Biquad LowPass(double frequency, double q = 0.707) => new Biquad().SetLowPass(frequency, q);

    /// <summary>A high-pass filter at a cut-off and resonance.</summary>
    public static Biquad HighPass(double frequency, double q = 0.707) => new Biquad().SetHighPass(frequency, q);

    /// <summary>A band-pass filter (peak gain 1) at a centre and sharpness.</summary>
    public static Biquad BandPass(double frequency, double q = 1.0) => new Biquad().SetBandPass(frequency, q);

    /// <summary>Retunes as a low-pass filter, keeping the state.</summary>
    public Biquad SetLowPass(double frequency, double q = 0.707)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Retunes as a high-pass filter, keeping the state.</summary>
    public Biquad SetHighPass(double frequency, double q = 0.707)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Retunes as a band-pass filter, keeping the state.</summary>
    public Biquad SetBandPass(double frequency, double q = 1.0)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Filters one sample.</summary>
    public double Process(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        var f = Math.Clamp(frequency, 10.0, SoundSynth.Rate * 0.45);
        var w = 2 * Math.PI * f / SoundSynth.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}

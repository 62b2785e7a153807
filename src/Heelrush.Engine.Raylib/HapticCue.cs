using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// The window's stand-in for a haptic pulse: a thin frame round the game area that flashes for a
/// moment, stronger for the heavier kinds, drawn after any screenshot so that shots stay clean.
/// </summary>
internal static class HapticCue
{
    /// <summary>Real seconds a cue stays visible.</summary>
    public const double Seconds = 0.15;

    /// <summary>How strongly a kind shows (0 for <see cref="HapticKind.None"/>).</summary>
    public static float Strength(HapticKind kind) => kind switch
    {
        HapticKind.None => 0f,
        HapticKind.Selection or HapticKind.LightImpact or HapticKind.SoftImpact => 0.5f,
        HapticKind.MediumImpact or HapticKind.Success or HapticKind.Warning => 0.75f,
        _ => 1f,
    };

    /// <summary>The cue's opacity a number of real seconds after a pulse of a kind (0 once it is over).</summary>
    public static float Alpha(HapticKind kind, double age) =>
        age < 0 || age >= Seconds ? 0f : Strength(kind) * (float)(1 - (age / Seconds));

    /// <summary>Draws the cue of the latest pulse, if it is recent, round a game area.</summary>
    public static void Draw(HapticPulse? last, double now, GameArea area)
    {
        if (last is not { } pulse || area.Width <= 0)
        {
            return;
        }

        var alpha = Alpha(pulse.Kind, now - pulse.RealTime);
        if (alpha <= 0f)
        {
            return;
        }

        var thick = Math.Max(2f, area.Width / 120f) * Strength(pulse.Kind);
        var colour = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(200 * alpha));
        Rl.DrawRectangleLinesEx(new Rectangle(area.X, area.Y, area.Width, area.Height), thick, colour);
    }
}

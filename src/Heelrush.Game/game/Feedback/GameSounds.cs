using Heelrush.Engine;
using static Heelrush.Game.Feedback.SoundSynth;

namespace Heelrush.Game.Feedback;

/// <summary>
/// Makes the game's sound in one key (C major) and one style: soft percussive steps per shoe kind,
/// bell chimes for rewards, a buzz for a miss, a brass fanfare for the win, a shutter for the pose
/// and a light, looping tune. Everything is computed, nothing is loaded, and the same call always
/// gives the same samples.
/// </summary>
public static class GameSounds
{
    /// <summary>Seconds of one walk loop: two steps at the walk animation's normal pace.</summary>
    public const double WalkLoopSeconds = 0.8;

    /// <summary>Tempo of the music and the win fanfare.</summary>
    public const double Bpm = 120;

    private const double Beat = 60.0 / Bpm;
    private const double Tau = 2 * Math.PI;

    private static readonly Lazy<SoundBank> Shared = new(() => Synthesize());
    private static readonly Lazy<SoundBank> SharedSilence = new(() => Synthesize(silent: true));

    /// <summary>The clips, made once per process (they never change).</summary>
    public static SoundBank Bank => Shared.Value;

    /// <summary>
    /// Silent clips of the same names, lengths and looping as <see cref="Bank"/>, for a run that
    /// nothing listens to (headless, recording nothing): its sources play and end as they would,
    /// and neither the rendering nor the samples cost anything.
    /// </summary>
    public static SoundBank Silence => SharedSilence.Value;

    /// <summary>Makes every clip afresh (when <paramref name="silent"/>, only their lengths).</summary>
    public static SoundBank Synthesize(bool silent = false)
    {
        // Each clip depends on nothing but its own fixed seeds, and making them is most of the
        // game's start-up: they are made side by side.
        var shoeKinds = Enum.GetValues<ShoeType>().OrderBy(s => (int)s).ToArray();
        var otherKinds = Enum.GetValues<OtherSoundTypes>().OrderBy(s => (int)s).ToArray();
        var flowKinds = Enum.GetValues<FlowsSoundTypes>().OrderBy(s => (int)s).ToArray();
        var shoes = new AudioClip[shoeKinds.Length];
        var others = new AudioClip[otherKinds.Length];
        var flows = new AudioClip[flowKinds.Length];
        AudioClip? music = null;
        var jobs = new List<Action> { () => music = MusicLoop(silent) };
        for (var i = 0; i < shoeKinds.Length; i++)
        {
            var at = i;
            jobs.Add(() => shoes[at] = Walk(shoeKinds[at], silent));
        }

        for (var i = 0; i < otherKinds.Length; i++)
        {
            var at = i;
            jobs.Add(() => others[at] = Other(otherKinds[at], silent));
        }

        for (var i = 0; i < flowKinds.Length; i++)
        {
            var at = i;
            jobs.Add(() => flows[at] = Flow(flowKinds[at], silent));
        }

        if (silent)
        {
            // Nothing is rendered: no thread is worth starting.
            jobs.ForEach(job => job());
        }
        else
        {
            Parallel.Invoke([.. jobs]);
        }
        return new SoundBank(shoes.ToList(), others.ToList(), flows.ToList(), music!);
    }

    /// <summary>
    /// The walk loop of a shoe kind: two steps (left, right) in <see cref="WalkLoopSeconds"/>; when
    /// <paramref name="silent"/>, a silent clip of the same length, made without rendering.
    /// </summary>
    public static AudioClip Walk(ShoeType kind, bool silent = false)
    {
        var track = new SynthTrack(WalkLoopSeconds, looping: true, silent);
        var seed = 1000u + ((uint)kind * 97u);
        var half = WalkLoopSeconds / 2;
        Bed(kind, track, seed);
        for (var step = 0; step < 2; step++)
        {
            // The second foot lands a little softer and lower, so the loop does not sound like a machine.
            var pitch = step == 0 ? 1.0 : 0.96;
            var gain = step == 0 ? 1.0 : 0.85;
            Step(kind, track, 0.01 + (step * half), seed + (uint)(step * 7919), pitch, gain);
        }

        // Loudness, not peaks, makes the kinds sound alike in level: sharp clicks may peak higher than swishes.
        return track.ToClip($"walk {kind}", 0.7f, rms: 0.045f);
    }

    /// <summary>A one-shot or jingle (when <paramref name="silent"/>, a silent clip of its length).</summary>
    public static AudioClip Other(OtherSoundTypes sound, bool silent = false) => sound switch
    {
        OtherSoundTypes.ChestOpen => ChestOpen(silent),
        OtherSoundTypes.Perfect => Perfect(silent),
        OtherSoundTypes.Win => WinFanfare(silent),
        OtherSoundTypes.PoseClick => Shutter(silent),
        OtherSoundTypes.Fail => FailBuzz(silent),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No such sound."),
    };

    /// <summary>A pickup or payout sound (when <paramref name="silent"/>, a silent clip of its length).</summary>
    public static AudioClip Flow(FlowsSoundTypes sound, bool silent = false) => sound switch
    {
        FlowsSoundTypes.DiamondCollect => DiamondCollect(silent),
        FlowsSoundTypes.DiamondCurrencyGain => DiamondGain(silent),
        FlowsSoundTypes.KeyCollect => KeyCollect(silent),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No such sound."),
    };

    // ---- steps -------------------------------------------------------------------------------

    // A continuous layer under some kinds' steps (wheels, thrusters), cross-faded round the loop's seam.
    private static void Bed(ShoeType kind, SynthTrack track, uint seed)
    {
        const double fade = 0.05;
        var length = track.Seconds;
        switch (kind)
        {
            case ShoeType.Paten:
            {
                // Wheels rumbling on the rink: low noise, pulsing ten times a loop.
                var n = new NoiseSource(seed + 11);
                var lp = Biquad.LowPass(260, 0.9);
                track.Add(0, length + fade, t => lp.Process(n.Next()) * (0.55 + (0.45 * Bump(t % 0.08, 0.08))) * Gate(t, fade, length, fade), 0.9);
                break;
            }

            case ShoeType.Rocket:
            {
                // A soft thruster roar.
                var n = new NoiseSource(seed + 13);
                var lp = Biquad.LowPass(620, 0.7);
                track.Add(0, length + fade, t => lp.Process(n.Next()) * Gate(t, fade, length, fade), 0.35);
                break;
            }
        }
    }

    private static void Step(ShoeType kind, SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        switch (kind)
        {
            case ShoeType.HighHelled:
                HeelClick(tr, at, seed, pitch, gain);
                break;
            case ShoeType.Sport:
                Thud(tr, at, seed, pitch, gain, 0.9);
                break;
            case ShoeType.Boot:
                Squelch(tr, at, seed, pitch, gain);
                break;
            case ShoeType.IceSkate:
                Swish(tr, at, seed, pitch, gain);
                break;
            case ShoeType.Bikini:
                FlipFlop(tr, at, seed, pitch, gain);
                break;
            case ShoeType.WaterBoot:
                Splash(tr, at, seed, pitch, gain);
                break;
            case ShoeType.Kitty:
                WoodTap(tr, at, seed, pitch, gain);
                break;
            case ShoeType.Hermes:
                WingFlap(tr, at, seed, pitch, gain);
                break;
            case ShoeType.Paten:
                RollerPush(tr, at, seed, pitch, gain);
                break;
            case ShoeType.SnowShoe:
                SnowCrunch(tr, at, seed, pitch, gain);
                break;
            case ShoeType.Rocket:
                ThrusterPuff(tr, at, seed, pitch, gain);
                break;
            case ShoeType.SwimShoe:
                Stroke(tr, at, seed, pitch, gain);
                break;
            case ShoeType.ClimbShoe:
                Crampon(tr, at, seed, pitch, gain);
                break;
        }
    }

    // A stiletto: a sharp, bright click with a short ring at G6.
    private static void HeelClick(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var hp = Biquad.HighPass(2600, 0.8);
        tr.Add(at, 0.03, t => hp.Process(n.Next()) * Perc(t, 0.0004, 0.004), 0.9 * gain);
        var f = Note(91) * pitch;
        tr.Add(at, 0.09, t => (0.5 * Math.Sin(Tau * f * t) * Perc(t, 0.0003, 0.014)) + (0.22 * Math.Sin(Tau * f * 2.76 * t) * Perc(t, 0.0003, 0.006)), gain);
        tr.Add(at + 0.002, 0.06, t => Math.Sin(Tau * 660 * pitch * t) * Perc(t, 0.001, 0.012), 0.3 * gain);
    }

    // A sneaker: a soft, round thump and a puff of low noise.
    private static void Thud(SynthTrack tr, double at, uint seed, double pitch, double gain, double body)
    {
        var phase = 0.0;
        tr.Add(at, 0.16, t =>
        {
            phase += Tau * ((60 + (90 * Math.Exp(-t / 0.02))) * pitch) / Rate;
            return Math.Sin(phase) * Perc(t, 0.002, 0.045);
        }, body * gain);
        var n = new NoiseSource(seed);
        var lp = Biquad.LowPass(900, 0.7);
        tr.Add(at, 0.06, t => lp.Process(n.Next()) * Perc(t, 0.001, 0.014), 0.9 * gain);
    }

    // A boot in mud: a wet squelch sweeping down, a low thump, then the suck of the boot coming out.
    private static void Squelch(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(1400, 5);
        tr.Add(at, 0.2, t => bp.SetBandPass(pitch * (350 + (1050 * Math.Exp(-t / 0.05))), 5).Process(n.Next()) * Perc(t, 0.006, 0.06), 2.2 * gain);
        tr.Add(at, 0.15, t => Math.Sin(Tau * 70 * pitch * t) * Perc(t, 0.003, 0.05), 0.45 * gain);
        var m = new NoiseSource(seed + 3);
        var up = Biquad.BandPass(300, 6);
        tr.Add(at + 0.13, 0.09, t => up.SetBandPass(pitch * (300 + (7000 * t)), 6).Process(m.Next()) * Bump(t, 0.09), 1.4 * gain);
    }

    // An ice skate: a rising swish of the blade and a faint metallic glint at E7.
    private static void Swish(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(2500, 1.2);
        tr.Add(at, 0.34, t => bp.SetBandPass(pitch * (2400 + (8000 * t)), 1.4).Process(n.Next()) * Bump(t, 0.34) * (1 - (0.6 * t / 0.34)), 1.3 * gain);
        tr.Add(at + 0.02, 0.12, t => Math.Sin(Tau * Note(100) * pitch * t) * Perc(t, 0.001, 0.03), 0.09 * gain);
    }

    // A flip-flop on sand: two slaps (sole, then heel) and a crunch of sand grains.
    private static void FlipFlop(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(1800 * pitch, 0.9);
        tr.Add(at, 0.04, t => bp.Process(n.Next()) * Perc(t, 0.0005, 0.006), 1.6 * gain);
        var m = new NoiseSource(seed + 1);
        var bp2 = Biquad.BandPass(1450 * pitch, 0.9);
        tr.Add(at + 0.075, 0.04, t => bp2.Process(m.Next()) * Perc(t, 0.0005, 0.005), 1.0 * gain);
        Grains(tr, at + 0.01, 0.13, 22, seed + 2, 3200 * pitch, 1.8, 0.45 * gain);
    }

    // A rain boot in water: a splash whose brightness falls away, then a few bubbles.
    private static void Splash(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var lp = Biquad.LowPass(5000, 0.8);
        tr.Add(at, 0.3, t => lp.SetLowPass(pitch * (500 + (5000 * Math.Exp(-t / 0.05))), 0.8).Process(n.Next()) * Perc(t, 0.006, 0.075), 1.2 * gain);
        Bubbles(tr, at + 0.05, seed + 5, pitch, 3, 0.3 * gain);
    }

    // A ballet slipper on stage planks: a soft wooden knock tuned to C5 and E6.
    private static void WoodTap(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var f = Note(72) * pitch;
        tr.Add(at, 0.12, t =>
            (Math.Sin(Tau * f * t) * Perc(t, 0.0006, 0.03))
            + (0.5 * Math.Sin(Tau * f * 2.52 * t) * Perc(t, 0.0005, 0.014))
            + (0.25 * Math.Sin(Tau * f * 4 * t) * Perc(t, 0.0004, 0.007)), gain);
        var n = new NoiseSource(seed);
        var lp = Biquad.LowPass(3000, 0.7);
        tr.Add(at, 0.02, t => lp.Process(n.Next()) * Perc(t, 0.0003, 0.003), 0.35 * gain);
    }

    // A winged shoe: two airy flaps and a tiny sparkle at C7.
    private static void WingFlap(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        for (var flap = 0; flap < 2; flap++)
        {
            var n = new NoiseSource(seed + (uint)flap);
            var bp = Biquad.BandPass(900 * pitch, 0.8);
            tr.Add(at + (flap * 0.1), 0.1, t => bp.SetBandPass(pitch * (700 + (4000 * t)), 0.8).Process(n.Next()) * Bump(t, 0.1), (flap == 0 ? 1.6 : 1.0) * gain);
        }

        tr.Add(at + 0.03, 0.15, t => Math.Sin(Tau * Note(96) * pitch * t) * Perc(t, 0.001, 0.05), 0.12 * gain);
    }

    // A roller skate: the push of a stride over the rolling bed.
    private static void RollerPush(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(600 * pitch, 1.0);
        tr.Add(at, 0.22, t => bp.Process(n.Next()) * Bump(t, 0.22), 1.5 * gain);
        tr.Add(at, 0.05, t => Math.Sin(Tau * 1500 * pitch * t) * Perc(t, 0.0005, 0.005), 0.12 * gain);
    }

    // A snowshoe: a dense crunch of snow crystals over a soft, low press.
    private static void SnowCrunch(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        Grains(tr, at, 0.16, 45, seed, 2600 * pitch, 1.2, 0.9 * gain);
        var n = new NoiseSource(seed + 9);
        var lp = Biquad.LowPass(420 * pitch, 0.7);
        tr.Add(at, 0.15, t => lp.Process(n.Next()) * Perc(t, 0.004, 0.045), 1.2 * gain);
        tr.Add(at, 0.12, t => Math.Sin(Tau * 90 * pitch * t) * Perc(t, 0.004, 0.04), 0.3 * gain);
    }

    // A rocket shoe: a rising thruster puff and a low boom over the roar.
    private static void ThrusterPuff(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var bp = Biquad.BandPass(400, 1.2);
        tr.Add(at, 0.3, t => bp.SetBandPass(pitch * (400 + (4000 * t)), 1.2).Process(n.Next()) * Perc(t, 0.01, 0.08), 1.7 * gain);
        tr.Add(at, 0.2, t => Math.Sin(Tau * 55 * pitch * t) * Perc(t, 0.005, 0.07), 0.35 * gain);
    }

    // A flipper in the pool: a slap, a whoosh of water and two bubbles.
    private static void Stroke(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var n = new NoiseSource(seed);
        var lp = Biquad.LowPass(3000, 0.8);
        tr.Add(at, 0.32, t => lp.SetLowPass(pitch * (400 + (2600 * Math.Exp(-t / 0.08))), 0.8).Process(n.Next()) * Perc(t, 0.03, 0.1), 1.1 * gain);
        var m = new NoiseSource(seed + 1);
        var bp = Biquad.BandPass(700 * pitch, 1.5);
        tr.Add(at, 0.05, t => bp.Process(m.Next()) * Perc(t, 0.002, 0.012), 1.2 * gain);
        Bubbles(tr, at + 0.13, seed + 4, pitch * 0.9, 2, 0.25 * gain);
    }

    // A climbing boot: the tink of steel crampons on rock and a little gravel.
    private static void Crampon(SynthTrack tr, double at, uint seed, double pitch, double gain)
    {
        var f = Note(96) * pitch;
        tr.Add(at, 0.15, t =>
            (Math.Sin(Tau * f * t) * Perc(t, 0.0003, 0.05))
            + (0.6 * Math.Sin(Tau * f * 1.6 * t) * Perc(t, 0.0003, 0.03))
            + (0.4 * Math.Sin(Tau * f * 2.35 * t) * Perc(t, 0.0003, 0.02)), 0.45 * gain);
        Grains(tr, at + 0.005, 0.1, 18, seed, 1300 * pitch, 0.8, 0.8 * gain);
        tr.Add(at, 0.12, t => Math.Sin(Tau * 80 * pitch * t) * Perc(t, 0.003, 0.04), 0.35 * gain);
    }

    // Tiny noise clicks scattered over a span, denser at the start (sand, snow, gravel).
    private static void Grains(SynthTrack tr, double at, double span, int count, uint seed, double centre, double q, double gain)
    {
        var pick = new NoiseSource(seed * 31);
        for (var i = 0; i < count; i++)
        {
            var u = pick.NextUnit();
            var when = span * u * u;
            var level = (0.4 + (0.6 * pick.NextUnit())) * (1 - (0.7 * when / span));
            var n = new NoiseSource(seed + (uint)(i * 131));
            var bp = Biquad.BandPass(centre * (0.7 + (0.6 * pick.NextUnit())), q);
            tr.Add(at + when, 0.012, t => bp.Process(n.Next()) * Perc(t, 0.0002, 0.0022), 1.6 * level * gain);
        }
    }

    // Short rising sine chirps, like bubbles coming up.
    private static void Bubbles(SynthTrack tr, double at, uint seed, double pitch, int count, double gain)
    {
        var pick = new NoiseSource(seed);
        var when = 0.0;
        for (var i = 0; i < count; i++)
        {
            var low = (330 + (160 * pick.NextUnit())) * pitch;
            var phase = 0.0;
            tr.Add(at + when, 0.04, t =>
            {
                phase += Tau * low * (1 + (1.6 * t / 0.04)) / Rate;
                return Math.Sin(phase) * Bump(t, 0.04);
            }, gain * (0.6 + (0.4 * pick.NextUnit())));
            when += 0.035 + (0.03 * pick.NextUnit());
        }
    }

    // ---- tones -------------------------------------------------------------------------------

    // A bell: FM with a bright attack that mellows as it rings.
    private static Func<double, double> Bell(double f, double decay, double ratio = 2.0, double index = 1.6) =>
        t => Math.Sin((Tau * f * t) + (index * Math.Exp(-t / (decay * 0.35)) * Math.Sin(Tau * f * ratio * t))) * Perc(t, 0.0015, decay);

    // A brass note: a band-limited saw whose brightness swells in at the start ("blat"), with a soft release.
    private static Func<double, double> Brass(double f, double length, double release = 0.08)
    {
        var lp = Biquad.LowPass(f * 3);
        var partials = Math.Max(1, Math.Min(14, (int)(9000 / f)));
        var n = 0;
        var phase = 0.0;
        return t =>
        {
            if ((n++ & 31) == 0)
            {
                lp.SetLowPass(f * (1.5 + (5 * Perc(t, 0.025, 0.18))), 0.9);
            }

            phase += Tau * f * (1 + (0.004 * Math.Sin(Tau * 5.5 * t) * Math.Min(1, t / 0.3))) / Rate;
            return lp.Process(Partials(phase, partials, 1.0)) * Gate(t, 0.02, length, release);
        };
    }

    // A marimba-like pluck: a round tone and a short woody partial two octaves up.
    private static Func<double, double> Pluck(double f, double decay) =>
        t => (Math.Sin(Tau * f * t) * Perc(t, 0.002, decay)) + (0.25 * Math.Sin(Tau * f * 4 * t) * Perc(t, 0.001, 0.02));

    private static AudioClip Perfect(bool silent)
    {
        // A rising chime: C6 E6 G6 and a ringing C7 with an octave sparkle.
        var tr = new SynthTrack(1.1, looping: false, silent);
        int[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            tr.Add(i * 0.065, 1.0, Bell(Note(notes[i]), last ? 0.35 : 0.16), last ? 1.0 : 0.75);
        }

        tr.Add(0.2, 0.8, Bell(Note(108), 0.2, 3.5, 0.8), 0.18);
        return tr.ToClip("Perfect", 0.55f);
    }

    private static AudioClip FailBuzz(bool silent)
    {
        // A low buzz falling E3 then C3: soft square waves through a low-pass, with a wobble.
        var tr = new SynthTrack(0.8, looping: false, silent);
        (double Start, double Length, int Note)[] parts = [(0, 0.2, 52), (0.24, 0.42, 48)];
        foreach (var (start, length, note) in parts)
        {
            var f = Note(note);
            var lp = Biquad.LowPass(1100, 0.8);
            var phase = 0.0;
            tr.Add(start, length + 0.1, t =>
            {
                var bend = 1 - (0.03 * t / (length + 0.1));
                var wobble = 1 + (0.015 * Math.Sin(Tau * 7 * t));
                phase += Tau * f * bend * wobble / Rate;
                return lp.Process(Partials(phase, 11, 1.0, oddOnly: true)) * Gate(t, 0.012, length, 0.1);
            });
        }

        return tr.ToClip("Fail", 0.3f);
    }

    private static AudioClip WinFanfare(bool silent)
    {
        // Two bars of brass over a light beat, looping while the finale lasts: a C-major call, then F and G back home.
        var tr = new SynthTrack(8 * Beat, looping: true, silent);
        (double Beat, double Beats, int Note)[] melody =
        [
            (0, 1.0 / 3, 72), (1.0 / 3, 1.0 / 3, 76), (2.0 / 3, 1.0 / 3, 79), (1, 1.4, 84), (2.5, 0.45, 79), (3, 0.9, 84),
            (4, 0.45, 81), (4.5, 0.45, 84), (5, 0.9, 86), (6, 1.3, 88),
        ];
        foreach (var (b, beats, note) in melody)
        {
            tr.Add(b * Beat, (beats * Beat) + 0.1, Brass(Note(note), beats * Beat * 0.92), 0.5);
        }

        (double Beat, double Beats, int[] Notes)[] chords = [(0, 4, [60, 64, 67]), (4, 2, [65, 69, 72]), (6, 2, [67, 71, 74])];
        foreach (var (b, beats, notes) in chords)
        {
            foreach (var note in notes)
            {
                tr.Add(b * Beat, (beats * Beat) + 0.1, Brass(Note(note), (beats * Beat) - 0.05), 0.16);
            }
        }

        Drums(tr, 8, clapGain: 0.22, kickGain: 0.45, hatGain: 0.09, seed: 4242);
        return tr.ToClip("Win", 0.44f);
    }

    private static AudioClip Shutter(bool silent)
    {
        // A camera shutter: a bright click, the mirror's clack, a faint whirr.
        var tr = new SynthTrack(0.3, looping: false, silent);
        var n = new NoiseSource(77);
        var hp = Biquad.HighPass(2200, 0.8);
        tr.Add(0, 0.03, t => hp.Process(n.Next()) * Perc(t, 0.0003, 0.004), 1.0);
        tr.Add(0, 0.04, t => Math.Sin(Tau * 1250 * t) * Perc(t, 0.0005, 0.008), 0.35);
        var m = new NoiseSource(78);
        var bp = Biquad.BandPass(950, 2);
        tr.Add(0.045, 0.06, t => bp.Process(m.Next()) * Perc(t, 0.0005, 0.012), 2.2);
        tr.Add(0.045, 0.06, t => Math.Sin(Tau * 180 * t) * Perc(t, 0.001, 0.018), 0.35);
        var w = new NoiseSource(79);
        var whirr = Biquad.BandPass(3000, 4);
        tr.Add(0.07, 0.14, t => whirr.Process(w.Next()) * Bump(t, 0.14), 0.5);
        return tr.ToClip("PoseClick", 0.35f);
    }

    private static AudioClip ChestOpen(bool silent)
    {
        // The lid creaks up, then a burst of sparkle: bells up the C-major chord over a shimmer.
        var tr = new SynthTrack(1.5, looping: false, silent);
        var creakPhase = 0.0;
        var creakFilter = Biquad.BandPass(800, 1.5);
        tr.Add(0, 0.28, t =>
        {
            creakPhase += Tau * (110 + (90 * t / 0.28) + (8 * Math.Sin(Tau * 31 * t))) / Rate;
            return creakFilter.Process(Partials(creakPhase, 12, 0.8)) * Bump(t, 0.28);
        }, 0.5);
        var n = new NoiseSource(99);
        var hp = Biquad.HighPass(4500, 0.7);
        tr.Add(0.28, 0.9, t => hp.Process(n.Next()) * Perc(t, 0.004, 0.22), 0.28);
        int[] notes = [84, 88, 91, 96, 100];
        for (var i = 0; i < notes.Length; i++)
        {
            tr.Add(0.28 + (i * 0.05), 1.1, Bell(Note(notes[i]), 0.3, 3.5, 1.2), 0.6);
        }

        int[] chord = [72, 76, 79];
        foreach (var note in chord)
        {
            tr.Add(0.28, 1.15, t => Math.Sin(Tau * Note(note) * t) * Gate(t, 0.05, 0.5, 0.6), 0.18);
        }

        return tr.ToClip("ChestOpen", 0.55f);
    }

    private static AudioClip DiamondCollect(bool silent)
    {
        // A coin-like "bling": G6 then a ringing C7.
        var tr = new SynthTrack(0.45, looping: false, silent);
        tr.Add(0, 0.12, Bell(Note(91), 0.05, 2.0, 0.7), 0.7);
        tr.Add(0.07, 0.38, Bell(Note(96), 0.15, 2.0, 0.9), 1.0);
        tr.Add(0.07, 0.3, t => Math.Sin(Tau * Note(108) * t) * Perc(t, 0.001, 0.06), 0.12);
        return tr.ToClip("DiamondCollect", 0.22f);
    }

    private static AudioClip DiamondGain(bool silent)
    {
        // One short sparkle per arriving diamond: C7 and G7 with a tiny tick.
        var tr = new SynthTrack(0.22, looping: false, silent);
        tr.Add(0, 0.22, Bell(Note(96), 0.06, 2.0, 0.6), 0.8);
        tr.Add(0, 0.22, t => Math.Sin(Tau * Note(103) * t) * Perc(t, 0.001, 0.04), 0.3);
        var n = new NoiseSource(55);
        var hp = Biquad.HighPass(6000, 0.7);
        tr.Add(0, 0.02, t => hp.Process(n.Next()) * Perc(t, 0.0003, 0.002), 0.4);
        return tr.ToClip("DiamondCurrencyGain", 0.2f);
    }

    private static AudioClip KeyCollect(bool silent)
    {
        // A key ring's jingle, then a chime C6 to G6.
        var tr = new SynthTrack(0.6, looping: false, silent);
        var pick = new NoiseSource(321);
        for (var i = 0; i < 3; i++)
        {
            var f = 2600 + (900 * pick.NextUnit());
            tr.Add(i * 0.045, 0.12, t =>
                (Math.Sin(Tau * f * t) + (0.6 * Math.Sin(Tau * f * 1.58 * t)) + (0.3 * Math.Sin(Tau * f * 2.19 * t))) * Perc(t, 0.0004, 0.025), 0.35);
        }

        tr.Add(0.13, 0.47, Bell(Note(84), 0.12), 0.7);
        tr.Add(0.21, 0.39, Bell(Note(91), 0.18), 0.8);
        return tr.ToClip("KeyCollect", 0.3f);
    }

    // ---- music -------------------------------------------------------------------------------

    /// <summary>The music loop: eight bars of C, Am, F, G with bass, pads, a plucked tune and a light beat.</summary>
    private static AudioClip MusicLoop(bool silent)
    {
        const int bars = 8;
        var tr = new SynthTrack(bars * 4 * Beat, looping: true, silent);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [36, 33, 41, 43];
        int[][] tune =
        [
            [76, -1, 79, -1, 81, 79, 76, -1], [84, -1, 81, -1, 79, -1, 76, -1],
            [81, -1, 84, -1, 81, 79, 77, -1], [79, -1, 74, -1, 79, 81, 83, -1],
            [84, -1, 79, -1, 76, 79, 84, -1], [81, -1, 76, -1, 72, 76, 81, -1],
            [77, -1, 81, -1, 84, 81, 77, -1], [79, -1, 83, -1, 86, -1, 83, 79],
        ];
        for (var bar = 0; bar < bars; bar++)
        {
            var start = bar * 4 * Beat;
            var chord = chords[bar % 4];
            foreach (var note in chord)
            {
                var f = Note(note);
                var phase = 0.0;
                tr.Add(start, (4 * Beat) + 0.4, t =>
                {
                    phase += Tau * f * (1 + (0.003 * Math.Sin(Tau * 0.7 * t))) / Rate;
                    return Partials(phase, 5, 2.0, oddOnly: true) * Gate(t, 0.35, (4 * Beat) - 0.1, 0.4);
                }, 0.09);
            }

            var root = Note(roots[bar % 4]);
            double[] bassBeats = [0, 1.5, 2, 3, 3.5];
            foreach (var b in bassBeats)
            {
                tr.Add(start + (b * Beat), 0.45, t =>
                    (Math.Sin(Tau * root * t) + (0.35 * Math.Sin(Tau * root * 2 * t)) + (0.1 * Math.Sin(Tau * root * 3 * t))) * Perc(t, 0.006, 0.16), 0.42);
            }

            for (var slot = 0; slot < 8; slot++)
            {
                var note = tune[bar][slot];
                if (note < 0)
                {
                    continue;
                }

                var at = start + (slot * Beat / 2);
                tr.Add(at, 0.9, Pluck(Note(note), 0.22), 0.26);

                // A soft echo a dotted eighth later.
                tr.Add(at + (0.75 * Beat), 0.9, Pluck(Note(note), 0.22), 0.08);
            }
        }

        Drums(tr, bars * 4, clapGain: 0.16, kickGain: 0.42, hatGain: 0.07, seed: 2024);
        return tr.ToClip("Music", 0.8f);
    }

    // A light beat: a soft kick on every beat, a clap on beats 2 and 4, off-beat hats.
    private static void Drums(SynthTrack tr, int beats, double clapGain, double kickGain, double hatGain, uint seed)
    {
        for (var b = 0; b < beats; b++)
        {
            var at = b * Beat;
            var phase = 0.0;
            tr.Add(at, 0.25, t =>
            {
                phase += Tau * (48 + (110 * Math.Exp(-t / 0.025))) / Rate;
                return Math.Sin(phase) * Perc(t, 0.002, 0.08);
            }, kickGain);
            if (b % 2 == 1)
            {
                var n = new NoiseSource(seed + (uint)b);
                var bp = Biquad.BandPass(1500, 0.8);
                tr.Add(at, 0.2, t => bp.Process(n.Next()) * (Perc(t, 0.001, 0.05) + (0.5 * Perc(t - 0.012, 0.001, 0.04))), clapGain * 2.2);
            }

            var h = new NoiseSource(seed + 5000u + (uint)b);
            var hp = Biquad.HighPass(7000, 0.7);
            tr.Add(at + (Beat / 2), 0.06, t => hp.Process(h.Next()) * Perc(t, 0.001, 0.018), hatGain * 2);
        }
    }
}

using Heelrush.Engine;

namespace Heelrush.Game.Feedback;

/// <summary>The game's clips, all synthesised: a walk loop per shoe kind, the one-shots, the pickup sounds and the music loop.</summary>
public sealed class SoundBank
{
    internal SoundBank(IReadOnlyList<AudioClip> shoes, IReadOnlyList<AudioClip> others, IReadOnlyList<AudioClip> flows, AudioClip music)
    {
        Shoes = shoes;
        Others = others;
        Flows = flows;
        Music = music;
    }

    /// <summary>Walk loops indexed by <see cref="ShoeType"/> number.</summary>
    public IReadOnlyList<AudioClip> Shoes { get; }

    /// <summary>One-shots and jingles indexed by <see cref="OtherSoundTypes"/> number.</summary>
    public IReadOnlyList<AudioClip> Others { get; }

    /// <summary>Pickup and payout sounds indexed by <see cref="FlowsSoundTypes"/> number.</summary>
    public IReadOnlyList<AudioClip> Flows { get; }

    /// <summary>The background music loop.</summary>
    public AudioClip Music { get; }

    /// <summary>Every clip, in the order shoes, others, flows, music.</summary>
    public IEnumerable<AudioClip> All => Shoes.Concat(Others).Concat(Flows).Append(Music);
}

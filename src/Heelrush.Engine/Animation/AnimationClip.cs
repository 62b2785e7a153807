namespace Heelrush.Engine;

/// <summary>
/// A named motion of a given length: the figure rig poses limbs from the clip's <see cref="Motion"/>
/// and normalised time; events at clip times call methods on the animator's object.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Creates a clip.</summary>
    public AnimationClip(string name, string motion, float length, bool loop, params AnimationEvent[] events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip must have a positive length.");
        }

        Name = name;
        Motion = motion;
        Length = length;
        Loop = loop;
        Events = events;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The kind of motion the rig plays ("walk", "glide", "swim", "idle", "dance1", ...).</summary>
    public string Motion { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the clip repeats.</summary>
    public bool Loop { get; }

    /// <summary>Events fired when playback passes their time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

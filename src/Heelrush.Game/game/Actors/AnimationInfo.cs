using Heelrush.Engine;

/// <summary>A walk clip and its playback speed for one surface.</summary>
public sealed class AnimationInfo
{
    /// <summary>The clip (built from <see cref="Motion"/> when content is loaded).</summary>
    public AnimationClip? Animation;

    /// <summary>The kind of motion ("walk", "heelwalk", "glide", "wade", "swim", "climb", ...).</summary>
    public string Motion = "walk";

    public float Speed = 1f;
}

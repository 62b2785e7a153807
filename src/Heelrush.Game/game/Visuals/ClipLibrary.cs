/*
 * Holds the table of animation clips that figures share, keyed by motion name. Build fills it once
 * when the class is first used, and Get, Has and Motions read it. States turns the StateMotions
 * map into a new dictionary for one animator, though the clips inside are the same objects each
 * time. A clip carries no joint data: FigureRig passes its motion name to Compute, where a name
 * without a matching case gives a plain standing pose and no error.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>The game's animation clips, made once: each is a named motion the figure rig knows how to pose.</summary>
public static class ClipLibrary
{
    private static readonly Dictionary<string, AnimationClip> Clips = Build();

    /// <summary>Animator states every figure has, by trigger name.</summary>
    public static readonly IReadOnlyDictionary<string, string> StateMotions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Idle"] = "idle",
        ["WalkNormal"] = "walknormal",
        ["SwimEnd"] = "swimend",
        ["Fail"] = "fail",
        ["Success"] = "success",
        ["OnShoeChanged"] = "walk",
        ["OnShoeChangedCopy"] = "walk",
        ["FinalPlatformAnimation"] = "dance1",
    };

    /// <summary>Every motion name.</summary>
    public static IEnumerable<string> Motions => Clips.Keys;

    /// <summary>The clip of a motion.</summary>
    public static AnimationClip Get(string motion) =>
        Clips.TryGetValue(motion, out var clip) ? clip : throw new KeyNotFoundException($"No animation clip for motion '{motion}'.");

    /// <summary>True when a motion exists.</summary>
    public static bool Has(string motion) => Clips.ContainsKey(motion);

    /// <summary>A fresh state table for an animator (state name → clip).</summary>
    public static Dictionary<string, AnimationClip> States() =>
        StateMotions.ToDictionary(kv => kv.Key, kv => Get(kv.Value), StringComparer.Ordinal);

    private static Dictionary<string, AnimationClip> Build()
    {
        // Events sit at a quarter and three quarters of the clip, where the sine in
        // FigureRig.Compute reaches 1 and -1 and a stride is widest. For 0.8 seconds that is 0.2
        // and 0.6. The length must repeat the clip's own.
        static AnimationEvent[] Steps(float length) => [new(length * 0.25f, "OnLeftFootStep"), new(length * 0.75f, "OnRightFootStep")];
        static AnimationEvent[] Axes(float length) => [new(length * 0.25f, "OnLeftAxeClimberHit"), new(length * 0.75f, "OnRightAxeClimberHit")];
        var list = new List<AnimationClip>
        {
            new("Idle", "idle", 2f, true),
            new("WalkNormal", "walknormal", 0.8f, true, Steps(0.8f)),
            new("Walk", "walk", 0.8f, true, Steps(0.8f)),
            new("Run", "run", 0.6f, true, Steps(0.6f)),
            new("HeelWalk", "heelwalk", 0.7f, true, Steps(0.7f)),
            new("Glide", "glide", 1f, true, Steps(1f)),
            new("Slip", "slip", 0.9f, true, Steps(0.9f)),
            new("Wade", "wade", 1.2f, true, Steps(1.2f)),
            new("Swim", "swim", 1.2f, true),
            new("Climb", "climb", 1f, true, Axes(1f)),
            new("SwimEnd", "swimend", 0.8f, false),
            new("Fail", "fail", 1.5f, false),
            new("Success", "success", 0.8f, true),
            new("Pose", "pose", 1f, true),
        };
        // FigureRig.Compute reads one digit after "dance", so "dance10" would play as dance 1.
        for (var i = 1; i <= 6; i++)
        {
            list.Add(new AnimationClip("Dance" + i, "dance" + i, 2f, true));
        }

        // A repeated motion name throws here, which makes the whole class fail to initialise.
        return list.ToDictionary(c => c.Motion, StringComparer.Ordinal);
    }
}

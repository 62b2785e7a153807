using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>Makes a control breathe: an endless gentle scale yoyo.</summary>
public sealed class Pulse : Component
{
    public float Scale = 1.07f;
    public float HalfPeriod = 0.6f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        Tweens.Scale(Transform, Scale, HalfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

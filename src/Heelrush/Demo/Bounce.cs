using Heelrush.Engine;

namespace Heelrush.Demo;

/// <summary>Bounces its object up and down with an endless yoyo tween.</summary>
public sealed class Bounce : Component
{
    /// <inheritdoc/>
    protected override void Start() =>
        Tweens.MoveY(Transform, Transform.Position.Y + 5f, 0.6f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
}

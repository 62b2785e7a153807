using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Keeps one of the final platform's texts over its place on the stage while the race runs: the
/// stage is laid with the road, and in the finale's close-ups a text drawn over the scene would
/// cover the dancer, so outside the race (and while it is out of view) the text stays hidden.
/// </summary>
public sealed class StageLabelFollow : Component
{
    /// <summary>Where on the stage the text stands, from the stage's centre.</summary>
    public Vector3 Offset;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (RoadSpawner.Instance is { RoadParent: { } road } spawner && road.Children.Any() && ActorManager.Instance?.Player is { IsGamePlaying: true })
        {
            ScreenAnchor.Place(Transform, spawner.FinalPlartformPos + Offset);
        }
        else
        {
            ScreenAnchor.Hide(Transform);
        }
    }
}

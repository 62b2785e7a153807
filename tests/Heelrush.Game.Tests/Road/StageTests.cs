using Heelrush.Engine;
using Heelrush.Game.Visuals;

namespace Heelrush.Game.Tests.Road;

public sealed class StageTests
{
    [Fact]
    public void NoSeeThroughLayerShowsThroughTheStage()
    {
        var hidden = 0;
        for (var level = 1; level <= 30; level++)
        {
            var seed = level;

            // The road is laid when the player walks to the start.
            using var w = GameWorld.Create(seed: seed, level: level, remoteJson: """{ "SPIN_ENABLED": "false" }""").StartRace();
            var centre = RoadSpawner.Instance!.FinalPlartformPos;

            foreach (var layer in RoadSpawner.Instance.RoadParent!.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
                .Where(r => r.GameObject.Name == RoadFactory.OverlayName))
            {
                var offset = layer.Transform.Position - centre;
                var under = MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z)) < RoadFactory.FinalPlatformRadius;
                Assert.False(under && layer.GameObject.ActiveInHierarchy, $"seed {seed}: a layer at {layer.Transform.Position} shows through the stage");
                hidden += layer.GameObject.ActiveSelf ? 0 : 1;
            }
        }

        // Some of these levels end on water, pool or ice, so the rule was put to work.
        Assert.True(hidden > 0, "no level ended on a surface with a see-through layer");
    }
}

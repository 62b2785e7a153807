/*
 * Checks that transforms derive their world position, rotation and scale from their parents,
 * through moves, reparenting and copying. The constructor builds the chain root, mid, leaf with
 * mid at local z 10 and leaf at local x 1, so leaf starts at world (1, 0, 10). Positions reached
 * through a rotation are compared with VectorNear, since float rounding rules out exact equality.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    private readonly Transform root;
    private readonly Transform mid;
    private readonly Transform leaf;

    public TransformTests()
    {
        root = new GameObject("root").Transform;
        mid = GameObject.Create("mid", root).Transform;
        leaf = GameObject.Create("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0f, 0f, 10f);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
    }

    [Fact]
    public void WorldValuesFollowEveryChangeUpTheHierarchy()
    {
        Assert.Equal(new Vector3(1f, 0f, 10f), leaf.Position);

        root.Position = new Vector3(100f, 0f, 0f);
        Assert.Equal(new Vector3(101f, 0f, 10f), leaf.Position, new VectorNear(1e-4f));

        root.EulerAngles = new Vector3(0f, 90f, 0f);
        // A yaw of 90 degrees turns z into x and x into -z. The offset (1, 0, 10) from root
        // becomes (10, 0, -1), and root's x of 100 makes it (110, 0, -1).
        Assert.Equal(new Vector3(110f, 0f, -1f), leaf.Position, new VectorNear(1e-4f));
        Assert.Equal(90f, leaf.EulerAngles.Y, 3);

        mid.LocalScale = new Vector3(2f, 2f, 2f);
        // The scale doubles leaf's offset from mid but not mid's own place, so only z changes,
        // from -1 to -2.
        Assert.Equal(new Vector3(110f, 0f, -2f), leaf.Position, new VectorNear(1e-4f));
        Assert.Equal(new Vector3(2f, 2f, 2f), leaf.LossyScale);

        leaf.Position = new Vector3(0f, 0f, 0f);
        Assert.Equal(Vector3.Zero, leaf.Position, new VectorNear(1e-4f));
        // From mid at (110, 0, 0) to the origin is -110 along world x. Undoing the yaw makes that
        // -110 along local z, and undoing the scale of 2 gives -55.
        Assert.Equal(new Vector3(0f, 0f, -55f), leaf.LocalPosition, new VectorNear(1e-4f));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOrTheLocalOneWhenAsked()
    {
        root.Position = new Vector3(0f, 5f, 0f);
        root.EulerAngles = new Vector3(0f, 45f, 0f);
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(-3f, 0f, 0f);
        var before = leaf.Position;
        var rotation = leaf.Rotation;

        leaf.SetParent(other);
        Assert.Equal(before, leaf.Position, new VectorNear(1e-4f));
        Assert.True(Rotation.Angle(rotation, leaf.Rotation) < 0.01f);

        // Back under mid, but with the local values it had under other; the next call must carry
        // exactly those over.
        leaf.SetParent(mid, worldPositionStays: false);
        var local = leaf.LocalPosition;
        leaf.SetParent(other, worldPositionStays: false);
        Assert.Equal(local, leaf.LocalPosition);
        // The other transform has no rotation or scale, so its position plus the local one is the
        // world position.
        Assert.Equal(other.Position + local, leaf.Position, new VectorNear(1e-4f));
        Assert.Same(other, leaf.Parent);
        Assert.Equal(0, mid.ChildCount);
    }

    [Fact]
    public void CopiesAreDetachedFromTheOriginalsPlacement()
    {
        var copy = GameObject.Instantiate(mid.GameObject);
        var copyLeaf = copy.Transform.GetChild(0);
        // Root is still at the origin, so the copy lands in the same spot although it is not below
        // root. Raising root by 50 then moves the original leaf alone.
        Assert.Equal(leaf.Position, copyLeaf.Position);

        root.Position = new Vector3(0f, 50f, 0f);

        Assert.Equal(new Vector3(1f, 0f, 10f), copyLeaf.Position);
        Assert.Equal(new Vector3(1f, 50f, 10f), leaf.Position);
    }

    [Fact]
    public void DirectionsAndPointConversionsAgree()
    {
        root.EulerAngles = new Vector3(0f, 90f, 0f);

        // Forward is +Z when nothing is rotated, so root's yaw of 90 degrees points it along +X
        // and Right along -Z.
        Assert.Equal(Vector3.UnitX, leaf.Forward, new VectorNear(1e-4f));
        Assert.Equal(-Vector3.UnitZ, leaf.Right, new VectorNear(1e-4f));
        Assert.Equal(Vector3.UnitY, leaf.Up, new VectorNear(1e-4f));
        var p = new Vector3(3f, 4f, 5f);
        Assert.Equal(p, leaf.TransformPoint(leaf.InverseTransformPoint(p)), new VectorNear(1e-4f));
    }

    [Fact]
    public void LookAtTurnsForwardTowardsThePoint()
    {
        // Seen from mid at (0, 0, 10) the point lies straight along +X. Taken as a direction from
        // the origin it would give a diagonal instead.
        mid.LookAt(new Vector3(10f, 0f, 10f));

        Assert.Equal(Vector3.UnitX, mid.Forward, new VectorNear(1e-4f));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        // The leaf is two levels down, so looking at direct children is not enough to refuse this.
        // A loop would leave world values with no root to start from.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }
}

using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>
/// Builds the racers' dress models from primitives: a figure about 4 units tall with the dress
/// colour on torso and skirt, skin-coloured limbs and head, hair, and shoes whose shape says their kind.
/// </summary>
public static class FigureFactory
{
    /// <summary>Distance from the actor's origin down to the soles (the actor rides 1.5 above its path).</summary>
    public const float FootDepth = 1.5f;

    /// <summary>Makes a dress model under a parent: animator, rig, event receiver and dress controller included.</summary>
    public static GameObject CreateDressModel(Transform parent, ShoeAttributesBase shoe, DressAttributesBase dress, Material skin, Color hair)
    {
        ArgumentNullException.ThrowIfNull(shoe);
        ArgumentNullException.ThrowIfNull(dress);
        var root = GameObject.Create($"Dress {shoe.ShoeType} {dress.DressId}", parent);
        var parts = new FigureParts();
        var body = Node("Body", root.Transform, Vector3.Zero);
        parts.Body = body;
        var hips = Node("Hips", body, new Vector3(0f, 0.05f, 0f));
        parts.Hips = hips;

        // Skirt and torso in the dress colour.
        Shape(hips, "Skirt", global::Heelrush.Engine.Shape.Cone, new Vector3(0f, -0.05f, 0f), new Vector3(1.25f, 0.8f, 1.05f), dress.DressColor);
        var torso = Node("Torso", hips, new Vector3(0f, 0.65f, 0f));
        parts.Torso = torso;
        Shape(torso, "Chest", global::Heelrush.Engine.Shape.Cylinder, Vector3.Zero, new Vector3(0.72f, 0.9f, 0.48f), dress.DressColor);
        Shape(torso, "Belt", global::Heelrush.Engine.Shape.Cylinder, new Vector3(0f, -0.42f, 0f), new Vector3(0.78f, 0.1f, 0.52f), dress.DressColor.Scale(0.7f));
        var head = Node("Head", torso, new Vector3(0f, 0.95f, 0f));
        parts.Head = head;
        SkinShape(head, "Neck", global::Heelrush.Engine.Shape.Cylinder, new Vector3(0f, -0.45f, 0f), new Vector3(0.22f, 0.3f, 0.22f), skin);
        SkinShape(head, "Face", global::Heelrush.Engine.Shape.Sphere, Vector3.Zero, new Vector3(0.78f, 0.82f, 0.78f), skin);
        Shape(head, "Hair", global::Heelrush.Engine.Shape.Sphere, new Vector3(0f, 0.1f, -0.08f), new Vector3(0.86f, 0.8f, 0.84f), hair);
        Shape(head, "Bun", global::Heelrush.Engine.Shape.Sphere, new Vector3(0f, 0.35f, -0.38f), new Vector3(0.42f), hair);

        parts.LeftArm = Limb(torso, "ArmL", new Vector3(-0.46f, 0.35f, 0f), 1.05f, 0.18f, skin, out _);
        parts.RightArm = Limb(torso, "ArmR", new Vector3(0.46f, 0.35f, 0f), 1.05f, 0.18f, skin, out _);
        parts.LeftLeg = Limb(hips, "LegL", new Vector3(-0.2f, -0.1f, 0f), 1.3f, 0.22f, skin, out var leftEnd);
        parts.RightLeg = Limb(hips, "LegR", new Vector3(0.2f, -0.1f, 0f), 1.3f, 0.22f, skin, out var rightEnd);
        parts.LeftFoot = leftEnd;
        parts.RightFoot = rightEnd;
        ShoeLook.Build(leftEnd, shoe);
        ShoeLook.Build(rightEnd, shoe);

        var animator = root.AddComponent<Animator>();
        animator.Clips = ClipLibrary.States();
        var rig = root.AddComponent<FigureRig>();
        rig.Parts = parts;
        rig.Animator = animator;
        var events = root.AddComponent<ActorAnimController>();
        events.LeftFoot = leftEnd;
        events.RightFoot = rightEnd;
        events.LeftAxePoint = parts.LeftArm;
        events.RightAxePoint = parts.RightArm;
        var controller = root.AddComponent<DressController>();
        controller.Hips = hips;
        controller.BodyMaterial = skin;
        return root;
    }

    private static Transform Node(string name, Transform parent, Vector3 local)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static ShapeRenderer Shape(Transform parent, string name, Shape shape, Vector3 local, Vector3 scale, Color color)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }

    private static void SkinShape(Transform parent, string name, Shape shape, Vector3 local, Vector3 scale, Material skin)
    {
        var r = Shape(parent, name, shape, local, scale, skin.Color);
        r.Material = skin;
    }

    // A limb hangs from its joint: the joint turns, the mesh sits below it, the end marks hand or foot.
    private static Transform Limb(Transform parent, string name, Vector3 joint, float length, float thickness, Material skin, out Transform end)
    {
        var pivot = Node(name, parent, joint);
        SkinShape(pivot, name + "Mesh", global::Heelrush.Engine.Shape.Cylinder, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness), skin);
        end = Node(name + "End", pivot, new Vector3(0f, -length, 0f));
        return pivot;
    }
}

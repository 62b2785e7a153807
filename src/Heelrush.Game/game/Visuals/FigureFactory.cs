/*
 * Assembles a figure as a tree of empty joint nodes with primitive meshes hung on them, then adds
 * the components that drive it. Body carries the hips, the hips carry torso and legs, and the
 * torso carries head and arms, so turning a joint moves what lies below it. CreateDressModel
 * records the joints in a FigureParts and hands that to FigureRig, which poses them each frame.
 * Limbs come first because their end marks are the parents for hands, shins, shoes and axes.
 */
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
        // Both checks run before the root is created, so a null argument leaves no half-built
        // figure in the scene.
        ArgumentNullException.ThrowIfNull(shoe);
        ArgumentNullException.ThrowIfNull(dress);
        var root = GameObject.Create($"Dress {shoe.ShoeType} {dress.DressId}", parent);
        var parts = new FigureParts();
        // FigureRig.Pose overwrites this node's local position and rotation, so an offset given
        // here would be lost. Fixed offsets belong on the hips, which Pose does not touch.
        var body = Node("Body", root.Transform, Vector3.Zero);
        parts.Body = body;
        var hips = Node("Hips", body, new Vector3(0f, 0.05f, 0f));
        parts.Hips = hips;

        // Skirt and a torso that tapers to the waist, in the dress colour; the belt hides the seam.
        var trimColor = dress.DressColor.Scale(0.72f);
        Shapes.Add(hips, "Skirt", Shape.Cone, new Vector3(0f, -0.1f, 0f), new Vector3(1.45f, 0.95f, 1.25f), dress.DressColor);
        // Slightly wider than the skirt (1.47 against 1.45), so the trim shows outside it.
        Shapes.Add(hips, "Hem", Shape.Cylinder, new Vector3(0f, -0.55f, 0f), new Vector3(1.47f, 0.07f, 1.27f), trimColor);
        // Pose yaws this node, which turns chest, head and arms while the skirt and legs stay with
        // the hips.
        var torso = Node("Torso", hips, new Vector3(0f, 0.55f, 0f));
        parts.Torso = torso;
        // Turned over by 180 degrees so that the cone's narrow end points down to the waist.
        Shapes.Add(torso, "Chest", Shape.Cone, new Vector3(0f, 0.22f, 0f), new Vector3(0.95f, 1.05f, 0.62f), dress.DressColor, new Vector3(180f, 0f, 0f));
        Shapes.Add(torso, "Waist", Shape.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.5f, 0.5f, 0.4f), dress.DressColor);
        Shapes.Add(torso, "Belt", Shape.Cylinder, new Vector3(0f, -0.38f, 0f), new Vector3(0.58f, 0.1f, 0.46f), trimColor);
        Shapes.Add(torso, "PuffL", Shape.Sphere, new Vector3(-0.44f, 0.62f, 0f), new Vector3(0.34f), dress.DressColor);
        Shapes.Add(torso, "PuffR", Shape.Sphere, new Vector3(0.44f, 0.62f, 0f), new Vector3(0.34f), dress.DressColor);
        var head = Node("Head", torso, new Vector3(0f, 1.22f, 0f));
        parts.Head = head;
        SkinShape(head, "Neck", Shape.Cylinder, new Vector3(0f, -0.45f, 0f), new Vector3(0.2f, 0.35f, 0.2f), skin);
        SkinShape(head, "Face", Shape.Sphere, Vector3.Zero, new Vector3(0.82f, 0.86f, 0.8f), skin);
        var eyes = Color.Html("#2B2233");
        // Positive z is the front of the figure: eyes and lips sit there, bun and tail on the
        // negative side.
        Shapes.Add(head, "EyeL", Shape.Sphere, new Vector3(-0.15f, 0.04f, 0.36f), new Vector3(0.1f, 0.14f, 0.06f), eyes);
        Shapes.Add(head, "EyeR", Shape.Sphere, new Vector3(0.15f, 0.04f, 0.36f), new Vector3(0.1f, 0.14f, 0.06f), eyes);
        Shapes.Add(head, "Lips", Shape.Sphere, new Vector3(0f, -0.2f, 0.36f), new Vector3(0.14f, 0.06f, 0.05f), Color.Html("#E23D6E"));
        // Larger than the face but set back by 0.07, so it wraps the skull and leaves the features
        // uncovered.
        Shapes.Add(head, "Hair", Shape.Sphere, new Vector3(0f, 0.1f, -0.07f), new Vector3(0.9f, 0.82f, 0.86f), hair);
        Shapes.Add(head, "Fringe", Shape.Sphere, new Vector3(0f, 0.32f, 0.16f), new Vector3(0.74f, 0.3f, 0.5f), hair);
        Shapes.Add(head, "Bun", Shape.Sphere, new Vector3(0f, 0.42f, -0.36f), new Vector3(0.46f), hair);
        Shapes.Add(head, "Tail", Shape.Sphere, new Vector3(0f, -0.05f, -0.5f), new Vector3(0.26f, 0.7f, 0.26f), hair);
        Shapes.Add(head, "Bow", Shape.Cube, new Vector3(0f, 0.62f, -0.34f), new Vector3(0.42f, 0.14f, 0.1f), trimColor);

        // Left is negative x. Pose mirrors the spread angles by side, so swapping the signs would
        // push the arms into the body.
        parts.LeftArm = Limb(torso, "ArmL", new Vector3(-0.46f, 0.6f, 0f), 1.05f, 0.19f, skin, out var leftHand);
        parts.RightArm = Limb(torso, "ArmR", new Vector3(0.46f, 0.6f, 0f), 1.05f, 0.19f, skin, out var rightHand);
        SkinShape(leftHand, "HandL", Shape.Sphere, Vector3.Zero, new Vector3(0.24f), skin);
        SkinShape(rightHand, "HandR", Shape.Sphere, Vector3.Zero, new Vector3(0.24f), skin);
        // Thigh 0.66 and shin 0.64 below a joint at -0.1, on hips at 0.05, put the ankle at -1.35
        // with no lift, 0.15 above the sole level given by FootDepth.
        parts.LeftLeg = Limb(hips, "LegL", new Vector3(-0.2f, -0.1f, 0f), 0.66f, 0.25f, skin, out var leftKnee);
        parts.RightLeg = Limb(hips, "LegR", new Vector3(0.2f, -0.1f, 0f), 0.66f, 0.25f, skin, out var rightKnee);
        // The shin hangs at zero offset from the thigh's end mark, so its pivot is the knee. This
        // pivot is what the rig bends, not the mark.
        parts.LeftKnee = Limb(leftKnee, "ShinL", Vector3.Zero, 0.64f, 0.21f, skin, out var leftEnd);
        parts.RightKnee = Limb(rightKnee, "ShinR", Vector3.Zero, 0.64f, 0.21f, skin, out var rightEnd);
        parts.LeftFoot = leftEnd;
        parts.RightFoot = rightEnd;
        ShoeLook.Build(leftEnd, shoe);
        ShoeLook.Build(rightEnd, shoe);
        parts.LeftAxe = Axe(leftHand);
        parts.RightAxe = Axe(rightHand);

        var animator = root.AddComponent<Animator>();
        // Each animator gets its own state table, so changing one figure's entries leaves the
        // others alone.
        animator.Clips = ClipLibrary.States();
        var rig = root.AddComponent<FigureRig>();
        // FigureRig.LateUpdate does nothing until both Parts and Animator are set.
        rig.Parts = parts;
        rig.Animator = animator;
        var events = root.AddComponent<ActorAnimController>();
        events.LeftFoot = leftEnd;
        events.RightFoot = rightEnd;
        events.LeftAxePoint = leftHand;
        events.RightAxePoint = rightHand;
        var controller = root.AddComponent<DressController>();
        controller.Hips = hips;
        // The same material that the skin shapes were given, not one made from its colour.
        controller.BodyMaterial = skin;
        return root;
    }

    // An ice axe in the hand, shown by the rig only while climbing.
    private static GameObject Axe(Transform hand)
    {
        var axe = GameObject.Create("Axe", hand);
        // Tips the handle from upright to forward, so it sticks out in front of a hanging hand.
        axe.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shapes.Add(axe.Transform, "Handle", Shape.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.08f, 0.8f, 0.08f), Color.Html("#8D5A2B"));
        Shapes.Add(axe.Transform, "Pick", Shape.Cube, new Vector3(0f, 0.62f, 0.12f), new Vector3(0.08f, 0.1f, 0.45f), Color.Html("#D8DEE6"));
        // Must start hidden to match the rig's axesShown, which begins false. The rig calls
        // SetActive only when climbing starts or stops, so an axe left active would show until the
        // first climb ended.
        axe.SetActive(false);
        return axe;
    }

    private static Transform Node(string name, Transform parent, Vector3 local)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static void SkinShape(Transform parent, string name, Shape shape, Vector3 local, Vector3 scale, Material skin)
    {
        var r = Shapes.Add(parent, name, shape, local, scale, skin.Color);
        // Shapes.Add takes only a colour, so the caller's material is put in place afterwards.
        r.Material = skin;
    }

    // A limb hangs from its joint: the joint turns, the mesh sits below it, the end marks hand or foot.
    private static Transform Limb(Transform parent, string name, Vector3 joint, float length, float thickness, Material skin, out Transform end)
    {
        var pivot = Node(name, parent, joint);
        // The mesh is centred half a length down so its top meets the joint: a 0.66 thigh has its
        // centre at -0.33.
        SkinShape(pivot, name + "Mesh", Shape.Cylinder, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness), skin);
        // Child of the pivot rather than of the mesh, so the mesh's stretched scale does not
        // distort what is attached here.
        end = Node(name + "End", pivot, new Vector3(0f, -length, 0f));
        return pivot;
    }
}

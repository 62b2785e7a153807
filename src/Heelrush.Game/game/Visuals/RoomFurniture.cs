/*
 * Builds furniture for the player's room from primitive shapes, with one independent method for
 * each piece. Each method adds its shapes under the transform it is given, and that transform
 * alone decides where the piece stands and which way it faces. Positions are in the piece's own
 * space, with Y up and the front towards +Z. Nothing is returned or remembered, and existing
 * children are not cleared, so a second call on the same transform adds a second set of shapes.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>
/// The furniture of the player's room, each piece made of primitives around its own origin on the
/// floor, its front facing local +Z: rug, floor lamp, plant, sofa, coffee table, mirror, wardrobe,
/// armchair, picture, chandelier, dressing table, bed and clock.
/// </summary>
public static class RoomFurniture
{
    /// <summary>
    /// These colours are shared by several pieces, so changing one alters the look of more than one
    /// piece. Colours used by a single piece are written in its method.
    /// </summary>
    private static readonly Color Wood = Color.Html("#A8724A");
    private static readonly Color DarkWood = Color.Html("#6E4A2F");
    private static readonly Color Gold = Color.Html("#E8B93C");
    private static readonly Color Cream = Color.Html("#FFF4DE");
    private static readonly Color Glass = Color.Html("#CFEFFF");

    /// <summary>An oval rug with a border and a centre medallion.</summary>
    public static void Rug(Transform p)
    {
        // The three discs are equally thick, but each is centred 0.01 higher than the one before.
        // Their top faces are then never level, which keeps the colours from flickering through
        // each other. Unequal X and Z scales make the round shape oval.
        Shapes.Add(p, "Border", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(4.6f, 0.03f, 3.2f), Color.Html("#C2185B"));
        Shapes.Add(p, "Field", Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(4f, 0.03f, 2.7f), Color.Html("#F8BBD0"));
        Shapes.Add(p, "Medallion", Shape.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(1.4f, 0.03f, 1f), Color.Html("#EC407A"));
    }

    /// <summary>A floor lamp: round foot, thin pole and a glowing cone shade.</summary>
    public static void FloorLamp(Transform p)
    {
        Shapes.Add(p, "Foot", Shape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.7f), DarkWood);
        Shapes.Add(p, "Pole", Shape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.08f, 2.5f, 0.08f), Gold);
        Shapes.Add(p, "Shade", Shape.Cone, new Vector3(0f, 2.75f, 0f), new Vector3(1.1f, 0.8f, 1.1f), Color.Html("#FFE9A8"));
        // Only the bulb is unlit and keeps its full colour in a dark room; the shade is lit like
        // the rest. The bulb is centred 0.3 below the shade's centre, near its open end.
        Shapes.Add(p, "Bulb", Shape.Sphere, new Vector3(0f, 2.45f, 0f), new Vector3(0.3f), Color.Html("#FFFBE0")).Unlit = true;
    }

    /// <summary>A potted plant: terracotta pot, soil and a bushy crown of leaves.</summary>
    public static void Plant(Transform p)
    {
        Shapes.Add(p, "Pot", Shape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), Color.Html("#D0703C"));
        Shapes.Add(p, "Rim", Shape.Cylinder, new Vector3(0f, 0.92f, 0f), new Vector3(1f, 0.12f, 1f), Color.Html("#B85A2C"));
        Shapes.Add(p, "Soil", Shape.Cylinder, new Vector3(0f, 0.96f, 0f), new Vector3(0.8f, 0.04f, 0.8f), Color.Html("#4E342E"));
        Shapes.Add(p, "Stem", Shape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.1f, 0.8f, 0.1f), Color.Html("#558B2F"));
        // Six overlapping balls form the crown: one in the middle, four around it and one on top.
        // They are wider than the gaps between their centres, so they read as one bush. Even and
        // odd entries get different greens, which keeps neighbours apart by eye.
        Vector3[] leaves = [new(0f, 1.9f, 0f), new(0.35f, 1.6f, 0.1f), new(-0.35f, 1.65f, -0.05f), new(0.05f, 1.6f, 0.35f), new(-0.05f, 1.7f, -0.35f), new(0f, 2.3f, 0f)];
        for (var i = 0; i < leaves.Length; i++)
        {
            var shade = i % 2 == 0 ? Color.Html("#43A047") : Color.Html("#66BB6A");
            Shapes.Add(p, "Leaves" + i, Shape.Sphere, leaves[i], new Vector3(0.75f, 0.6f, 0.75f), shade);
        }
    }

    /// <summary>A three-seat sofa: base, back, arms and cushions.</summary>
    public static void Sofa(Transform p)
    {
        var body = Color.Html("#7E57C2");
        var cushion = Color.Html("#B39DDB");
        Shapes.Add(p, "Base", Shape.Cube, new Vector3(0f, 0.35f, 0f), new Vector3(3.2f, 0.5f, 1.2f), body);
        Shapes.Add(p, "Back", Shape.Cube, new Vector3(0f, 0.95f, -0.48f), new Vector3(3.2f, 1.1f, 0.3f), body);
        Shapes.Add(p, "ArmLeft", Shape.Cube, new Vector3(-1.55f, 0.7f, 0f), new Vector3(0.3f, 0.75f, 1.2f), body);
        Shapes.Add(p, "ArmRight", Shape.Cube, new Vector3(1.55f, 0.7f, 0f), new Vector3(0.3f, 0.75f, 1.2f), body);
        for (var i = 0; i < 3; i++)
        {
            // The centres fall at -0.95, 0 and 0.95, and each cushion is 0.9 wide, which leaves a
            // seam of 0.05 between them. The outer cushions end at 1.4, exactly where the arms
            // begin, so the sofa's width, the arms and this spacing must change together.
            Shapes.Add(p, "Seat" + i, Shape.Cube, new Vector3(-0.95f + (i * 0.95f), 0.68f, 0.08f), new Vector3(0.9f, 0.18f, 0.95f), cushion);
        }

        // The ball is 0.5 tall and centred at 1.02, so its underside just touches the top of the
        // seat cushion at 0.77.
        Shapes.Add(p, "Pillow", Shape.Sphere, new Vector3(-1.05f, 1.02f, -0.2f), new Vector3(0.55f, 0.5f, 0.25f), Color.Html("#FF80AB"));
        for (var i = 0; i < 4; i++)
        {
            // The first two legs go left and the last two right, while even and odd indexes choose
            // back and front. That gives each corner one leg; Armchair uses the same scheme.
            var x = i < 2 ? -1.45f : 1.45f;
            var z = i % 2 == 0 ? -0.45f : 0.45f;
            Shapes.Add(p, "Leg" + i, Shape.Cylinder, new Vector3(x, 0.05f, z), new Vector3(0.12f, 0.1f, 0.12f), DarkWood);
        }
    }

    /// <summary>A low round coffee table with a vase.</summary>
    public static void CoffeeTable(Transform p)
    {
        Shapes.Add(p, "Top", Shape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 0.08f, 1.5f), Glass);
        // The column runs from 0.025 to 0.575, slightly into both the foot and the table top, so
        // no gap shows between them. The vase sinks into the top in the same way.
        Shapes.Add(p, "Column", Shape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.15f, 0.55f, 0.15f), Gold);
        Shapes.Add(p, "Foot", Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.7f, 0.06f, 0.7f), Gold);
        Shapes.Add(p, "Vase", Shape.Cylinder, new Vector3(0.2f, 0.8f, 0f), new Vector3(0.2f, 0.35f, 0.2f), Color.Html("#26A69A"));
        Shapes.Add(p, "Flower", Shape.Sphere, new Vector3(0.2f, 1.05f, 0f), new Vector3(0.22f), Color.Html("#FF4081"));
    }

    /// <summary>A tall standing mirror in an oval gold frame.</summary>
    public static void Mirror(Transform p)
    {
        // The quarter turn about X stands the flat disc up: its Y scale becomes the depth and its
        // Z scale the height. The frame is therefore 1.3 wide, 2.5 tall and 0.08 deep, and reaches
        // down to 0.45, just inside the stand.
        Shapes.Add(p, "Frame", Shape.Cylinder, new Vector3(0f, 1.7f, 0f), new Vector3(1.3f, 0.08f, 2.5f), Gold, new Vector3(90f, 0f, 0f));
        // This is a plain unlit disc, so it shows one flat colour and reflects nothing. Its front
        // is at Z 0.06, ahead of the frame's at 0.04, and the slanted shine lies slightly further
        // forward still.
        Shapes.Add(p, "Glass", Shape.Cylinder, new Vector3(0f, 1.7f, 0.03f), new Vector3(1.1f, 0.06f, 2.3f), Glass, new Vector3(90f, 0f, 0f)).Unlit = true;
        Shapes.Add(p, "Shine", Shape.Cube, new Vector3(-0.2f, 2f, 0.07f), new Vector3(0.08f, 0.9f, 0.01f), Color.White, new Vector3(0f, 0f, -20f)).Unlit = true;
        Shapes.Add(p, "Stand", Shape.Cube, new Vector3(0f, 0.25f, -0.1f), new Vector3(0.9f, 0.5f, 0.5f), Gold);
    }

    /// <summary>A two-door wardrobe with handles and a crown moulding.</summary>
    public static void Wardrobe(Transform p)
    {
        Shapes.Add(p, "Body", Shape.Cube, new Vector3(0f, 1.7f, 0f), new Vector3(2.2f, 3.4f, 1f), Color.Html("#F5E6CC"));
        Shapes.Add(p, "Crown", Shape.Cube, new Vector3(0f, 3.47f, 0.02f), new Vector3(2.4f, 0.16f, 1.1f), Wood);
        Shapes.Add(p, "Plinth", Shape.Cube, new Vector3(0f, 0.08f, 0.02f), new Vector3(2.3f, 0.16f, 1.05f), Wood);
        // Each door is 1 wide and centred 0.54 from the middle, which leaves a gap of 0.08 between
        // the two. The doors stand 0.03 proud of the body, whose front is at Z 0.5, so their edges
        // can be seen.
        Shapes.Add(p, "DoorLeft", Shape.Cube, new Vector3(-0.54f, 1.75f, 0.51f), new Vector3(1f, 3f, 0.04f), Cream);
        Shapes.Add(p, "DoorRight", Shape.Cube, new Vector3(0.54f, 1.75f, 0.51f), new Vector3(1f, 3f, 0.04f), Cream);
        // The handles sit beside the gap, where the two doors meet, and are partly sunk into the
        // door fronts.
        Shapes.Add(p, "HandleLeft", Shape.Sphere, new Vector3(-0.12f, 1.8f, 0.56f), new Vector3(0.12f), Gold);
        Shapes.Add(p, "HandleRight", Shape.Sphere, new Vector3(0.12f, 1.8f, 0.56f), new Vector3(0.12f), Gold);
    }

    /// <summary>A round-backed armchair.</summary>
    public static void Armchair(Transform p)
    {
        var body = Color.Html("#26C6DA");
        Shapes.Add(p, "Seat", Shape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(1.2f, 0.35f, 1.1f), body);
        // An upright disc, turned as in Mirror, gives the chair its round back. Its lower part
        // disappears behind the seat.
        Shapes.Add(p, "Back", Shape.Cylinder, new Vector3(0f, 1f, -0.45f), new Vector3(1.3f, 0.25f, 1.3f), body, new Vector3(90f, 0f, 0f));
        Shapes.Add(p, "ArmLeft", Shape.Cube, new Vector3(-0.62f, 0.75f, 0f), new Vector3(0.2f, 0.35f, 1f), body);
        Shapes.Add(p, "ArmRight", Shape.Cube, new Vector3(0.62f, 0.75f, 0f), new Vector3(0.2f, 0.35f, 1f), body);
        Shapes.Add(p, "Cushion", Shape.Cube, new Vector3(0f, 0.68f, 0.05f), new Vector3(1f, 0.12f, 0.9f), Color.Html("#B2EBF2"));
        for (var i = 0; i < 4; i++)
        {
            Shapes.Add(p, "Leg" + i, Shape.Cylinder, new Vector3(i < 2 ? -0.5f : 0.5f, 0.14f, i % 2 == 0 ? -0.4f : 0.4f), new Vector3(0.08f, 0.28f, 0.08f), DarkWood);
        }
    }

    /// <summary>A framed picture: a sunset over hills, hung on a wall.</summary>
    public static void Picture(Transform p)
    {
        // The height of 3 is built in, so the transform belongs on the floor below the picture and
        // not on the wall at picture height. Clock works the other way.
        Shapes.Add(p, "Frame", Shape.Cube, new Vector3(0f, 3f, 0f), new Vector3(1.9f, 1.4f, 0.08f), Gold);
        Shapes.Add(p, "Sky", Shape.Cube, new Vector3(0f, 3f, 0.03f), new Vector3(1.7f, 1.2f, 0.04f), Color.Html("#FFCC80"));
        // Sun and hill share the same depth in front of the sky. They do not clash because the sun
        // ends at height 3.0 and the hill's top is at 2.8.
        Shapes.Add(p, "Sun", Shape.Cylinder, new Vector3(0.35f, 3.2f, 0.06f), new Vector3(0.4f, 0.02f, 0.4f), Color.Html("#FF7043"), new Vector3(90f, 0f, 0f));
        Shapes.Add(p, "Hill", Shape.Cube, new Vector3(0f, 2.6f, 0.06f), new Vector3(1.7f, 0.4f, 0.02f), Color.Html("#7CB342"));
    }

    /// <summary>A ceiling chandelier: a gold ring with glowing candles and crystal drops.</summary>
    public static void Chandelier(Transform p)
    {
        // Heights are measured from the floor, as for Picture: the chain ends at 5, which is where
        // the ceiling is expected, and the crystal drops hang down to about 4.
        Shapes.Add(p, "Chain", Shape.Cylinder, new Vector3(0f, 4.6f, 0f), new Vector3(0.05f, 0.8f, 0.05f), Gold);
        Shapes.Add(p, "Ring", Shape.Torus, new Vector3(0f, 4.2f, 0f), new Vector3(1.4f, 1.4f, 1.4f), Gold);
        Shapes.Add(p, "Hub", Shape.Sphere, new Vector3(0f, 4.2f, 0f), new Vector3(0.3f), Gold);
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60 degrees spread the six candles evenly over the ring. For i = 1 the
            // candle stands at X 0.31 and Z about 0.54.
            var a = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Cos(a) * 0.62f, 4.3f, MathF.Sin(a) * 0.62f);
            Shapes.Add(p, "Candle" + i, Shape.Cylinder, at, new Vector3(0.08f, 0.2f, 0.08f), Cream);
            // The flame is centred 0.16 above the candle's centre, so it just touches the candle's
            // top, 0.1 up. The drop hangs 0.25 below that same centre, under the ring.
            Shapes.Add(p, "Flame" + i, Shape.Sphere, at + new Vector3(0f, 0.16f, 0f), new Vector3(0.1f, 0.14f, 0.1f), Color.Html("#FFD54F")).Unlit = true;
            Shapes.Add(p, "Drop" + i, Shape.Sphere, at - new Vector3(0f, 0.25f, 0f), new Vector3(0.09f, 0.14f, 0.09f), Glass);
        }
    }

    /// <summary>A dressing table with a round mirror, drawers and a stool.</summary>
    public static void DressingTable(Transform p)
    {
        var white = Color.Html("#FFFFFF");
        Shapes.Add(p, "Top", Shape.Cube, new Vector3(0f, 1.1f, 0f), new Vector3(2f, 0.1f, 0.8f), white);
        Shapes.Add(p, "Drawers", Shape.Cube, new Vector3(0.65f, 0.6f, 0f), new Vector3(0.65f, 0.9f, 0.75f), Color.Html("#F8E1EC"));
        Shapes.Add(p, "LegLeft", Shape.Cube, new Vector3(-0.9f, 0.55f, 0f), new Vector3(0.1f, 1.1f, 0.7f), Color.Html("#F8E1EC"));
        Shapes.Add(p, "Knob", Shape.Sphere, new Vector3(0.65f, 0.75f, 0.4f), new Vector3(0.1f), Gold);
        // Both mirror discs are stood up by the quarter turn. The glass is smaller and its front
        // lies 0.03 ahead of the frame's, so the frame shows as a ring around it.
        Shapes.Add(p, "MirrorFrame", Shape.Cylinder, new Vector3(0f, 2f, -0.3f), new Vector3(1.2f, 0.06f, 1.2f), Color.Html("#F48FB1"), new Vector3(90f, 0f, 0f));
        Shapes.Add(p, "MirrorGlass", Shape.Cylinder, new Vector3(0f, 2f, -0.26f), new Vector3(1f, 0.04f, 1f), Glass, new Vector3(90f, 0f, 0f)).Unlit = true;
        Shapes.Add(p, "Perfume", Shape.Cylinder, new Vector3(-0.5f, 1.27f, 0.1f), new Vector3(0.14f, 0.25f, 0.14f), Color.Html("#CE93D8"));
        // The stool stands in front of the table and reaches Z 1.25, while the table top ends at
        // 0.4. The piece needs that extra floor space when it is placed.
        Shapes.Add(p, "Stool", Shape.Cylinder, new Vector3(-0.2f, 0.5f, 0.9f), new Vector3(0.7f, 0.18f, 0.7f), Color.Html("#F06292"));
        Shapes.Add(p, "StoolLeg", Shape.Cylinder, new Vector3(-0.2f, 0.22f, 0.9f), new Vector3(0.12f, 0.45f, 0.12f), Gold);
    }

    /// <summary>A bed with a headboard, mattress, blanket and pillows.</summary>
    public static void Bed(Transform p)
    {
        Shapes.Add(p, "Frame", Shape.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.4f, 3f), Wood);
        // The head of the bed is at -Z, so the foot end is the front that faces into the room.
        Shapes.Add(p, "Headboard", Shape.Cube, new Vector3(0f, 0.95f, -1.45f), new Vector3(2.3f, 1.5f, 0.15f), DarkWood);
        Shapes.Add(p, "Mattress", Shape.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(2.05f, 0.25f, 2.85f), Color.White);
        // Slightly wider than the mattress and 0.025 higher, so it covers the sides and top
        // without sharing a face. It starts at Z -0.5, which leaves the pillows uncovered.
        Shapes.Add(p, "Blanket", Shape.Cube, new Vector3(0f, 0.72f, 0.45f), new Vector3(2.12f, 0.1f, 1.9f), Color.Html("#F06292"));
        Shapes.Add(p, "PillowLeft", Shape.Sphere, new Vector3(-0.5f, 0.85f, -1.05f), new Vector3(0.8f, 0.25f, 0.45f), Cream);
        Shapes.Add(p, "PillowRight", Shape.Sphere, new Vector3(0.5f, 0.85f, -1.05f), new Vector3(0.8f, 0.25f, 0.45f), Cream);
    }

    /// <summary>A round wall clock with two hands.</summary>
    public static void Clock(Transform p)
    {
        // The clock is centred on its own origin and has no height built in, so the transform must
        // be placed at the wanted height on the wall.
        Shapes.Add(p, "Rim", Shape.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.9f, 0.08f, 0.9f), Color.Html("#455A64"), new Vector3(90f, 0f, 0f));
        Shapes.Add(p, "Face", Shape.Cylinder, new Vector3(0f, 0f, 0.03f), new Vector3(0.78f, 0.06f, 0.78f), Color.White, new Vector3(90f, 0f, 0f));
        // Both hands lie in front of the face, whose front is at Z 0.06. Each is shifted by about
        // half its length so that one end stays at the centre. They are fixed shapes and do not
        // show the time.
        Shapes.Add(p, "Hour", Shape.Cube, new Vector3(0f, 0.1f, 0.08f), new Vector3(0.05f, 0.22f, 0.02f), Color.Html("#263238"));
        Shapes.Add(p, "Minute", Shape.Cube, new Vector3(0.12f, 0f, 0.08f), new Vector3(0.28f, 0.04f, 0.02f), Color.Html("#263238"));
    }
}

using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Content;

namespace Heelrush.Game.Visuals;

/// <summary>
/// Builds the road's templates from content: segments of every surface and length (slab with a
/// raised rim and the surface's pattern, way points, end point, road and swim-end volumes, hint
/// sign, pickups), the final platforms, and the diamond and key pickups.
/// </summary>
public static class RoadFactory
{
    /// <summary>Width of a segment slab.</summary>
    public const float RoadWidth = 8f;

    /// <summary>
    /// Pickups are placed 7.5 above their way point; their shapes and volumes sit this much lower,
    /// at a racer's waist, where the racer runs through them.
    /// </summary>
    public const float PickupDrop = 5f;

    /// <summary>Makes a segment template (outside the world).</summary>
    public static RoadInfo CreateSegment(SurfaceData surface, SegmentData segment, ShoeAttributesBase shoe, GameObject diamond, GameObject key)
    {
        ArgumentNullException.ThrowIfNull(surface);
        ArgumentNullException.ThrowIfNull(segment);
        var root = GameObject.CreateTemplate($"{surface.RoadType}{segment.Lenght}");
        var info = root.AddComponent<RoadInfo>();
        info.RoadType = surface.RoadType;
        info.Lenght = segment.Lenght;
        var baseColor = Color.Html(surface.BaseColor);
        var patternColor = Color.Html(surface.PatternColor);
        var rimColor = Color.Html(surface.RimColor);
        var end = segment.EndPoint.ToVector();
        var length = MathF.Abs(end.X);

        // The slab follows the way points in pieces so rises and dips stay under the racers' feet.
        var points = segment.WayPoints.Select(p => p.ToVector()).Append(end).ToList();
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var mid = (a + b) / 2f;
            var d = b - a;
            var pieceLength = d.Length();
            var piece = GameObject.Create("Slab" + i, root.Transform);
            piece.Transform.LocalPosition = mid + new Vector3(0f, -0.5f, 0f);
            piece.Transform.LocalRotation = Rotation.LookRotation(d, Vector3.UnitY) * Rotation.Euler(0f, 90f, 0f);
            piece.Transform.LocalScale = new Vector3(pieceLength + 0.05f, 1f, RoadWidth);
            var slab = piece.AddComponent<ShapeRenderer>();
            slab.Shape = Shape.Cube;
            slab.Color = baseColor;
            slab.Pattern = surface.Pattern;
            slab.PatternColor = patternColor;
            slab.PatternScale = surface.PatternScale;
            slab.PatternSpeed = surface.PatternSpeed;
            foreach (var side in new[] { -1f, 1f })
            {
                var rim = GameObject.Create("Rim", piece.Transform);
                rim.Transform.LocalPosition = new Vector3(0f, 0.45f, side * 0.47f);
                rim.Transform.LocalScale = new Vector3(1f, 0.25f, 0.06f);
                var rr = rim.AddComponent<ShapeRenderer>();
                rr.Shape = Shape.Cube;
                rr.Color = rimColor;
            }
        }

        Decorate(root.Transform, surface.RoadType, length, points);

        foreach (var p in segment.WayPoints)
        {
            var wp = GameObject.Create("WayPoint", root.Transform);
            wp.Transform.LocalPosition = p.ToVector();
            info.WayPoints.Add(wp.Transform);
        }

        var endPoint = GameObject.Create("EndPoint", root.Transform);
        endPoint.Transform.LocalPosition = end;
        info.EndPoint = endPoint.Transform;

        var collider = GameObject.Create("RoadCollider", root.Transform);
        collider.Tag = "RoadCollider";
        collider.Transform.LocalPosition = new Vector3(-0.5f, 2f, 0f);
        collider.AddComponent<BoxTrigger>().Size = new Vector3(1f, 8f, RoadWidth + 2f);

        if (surface.SwimEnd)
        {
            var swim = GameObject.Create("SwimEnd", root.Transform);
            swim.Tag = "SwimEnd";
            swim.Transform.LocalPosition = new Vector3(-length + 4f, 2f, 0f);
            swim.AddComponent<BoxTrigger>().Size = new Vector3(1f, 8f, RoadWidth + 2f);
        }

        info.Flag = CreateSign(root.Transform, shoe);
        var pickups = root.AddComponent<RoadDiamondController>();
        pickups.DiamondPrefab = diamond;
        pickups.ChestKeyPrefab = key;
        return info;
    }

    /// <summary>The diamond pickup: a cyan gem with a trigger volume tagged "Diamond".</summary>
    public static GameObject CreateDiamond()
    {
        var root = GameObject.CreateTemplate("Diamond");
        root.Tag = "Diamond";
        var volume = root.AddComponent<BoxTrigger>();
        // Shown diamonds are scaled to (1.5, 3, 3); sizes and offsets here are in that scaled space.
        volume.Size = new Vector3(1.6f / 1.5f, 1.6f / 3f, 1.6f / 3f);
        volume.Center = new Vector3(0f, -PickupDrop / 3f, 0f);
        var gem = GameObject.Create("Gem", root.Transform);
        gem.Transform.LocalPosition = new Vector3(0f, -PickupDrop / 3f, 0f);
        gem.Transform.LocalScale = new Vector3(0.8f / 1.5f, 1f / 3f, 0.8f / 3f);
        var r = gem.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Cone;
        r.Color = Color.Html("#32E6FF");
        var top = GameObject.Create("Top", root.Transform);
        top.Transform.LocalPosition = new Vector3(0f, (0.62f - PickupDrop) / 3f, 0f);
        top.Transform.LocalScale = new Vector3(0.8f / 1.5f, 0.28f / 3f, 0.8f / 3f);
        top.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var tr = top.AddComponent<ShapeRenderer>();
        tr.Shape = Shape.Cone;
        tr.Color = Color.Html("#9FF4FF");
        root.AddComponent<Spinner>().DegreesPerSecond = 120f;
        return root;
    }

    /// <summary>The chest key pickup: a gold key with a trigger volume tagged "ChestKey".</summary>
    public static GameObject CreateKey()
    {
        var root = GameObject.CreateTemplate("ChestKey");
        root.Tag = "ChestKey";
        var volume = root.AddComponent<BoxTrigger>();
        volume.Size = new Vector3(1.5f, 2f, 1.5f);
        volume.Center = new Vector3(0f, -PickupDrop, 0f);
        var gold = Color.Html("#FFC629");
        var ring = GameObject.Create("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.6f - PickupDrop, 0f);
        ring.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var rr = ring.AddComponent<ShapeRenderer>();
        rr.Shape = Shape.Torus;
        rr.Color = gold;
        var shaft = GameObject.Create("Shaft", root.Transform);
        shaft.Transform.LocalPosition = new Vector3(0f, -0.3f - PickupDrop, 0f);
        shaft.Transform.LocalScale = new Vector3(0.18f, 1.2f, 0.18f);
        var sr = shaft.AddComponent<ShapeRenderer>();
        sr.Shape = Shape.Cylinder;
        sr.Color = gold;
        var bit = GameObject.Create("Bit", root.Transform);
        bit.Transform.LocalPosition = new Vector3(0.18f, -0.75f - PickupDrop, 0f);
        bit.Transform.LocalScale = new Vector3(0.3f, 0.16f, 0.12f);
        var br = bit.AddComponent<ShapeRenderer>();
        br.Shape = Shape.Cube;
        br.Color = gold;
        root.AddComponent<Spinner>().DegreesPerSecond = 90f;
        return root;
    }

    /// <summary>The final platform: a round white stage with gold trim, the cameraman beside it.</summary>
    public static GameObject CreateFinalPlatform(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var stage = GameObject.Create("Stage", root.Transform);
        stage.Transform.LocalPosition = new Vector3(-9f, -0.5f, 0f);
        stage.Transform.LocalScale = new Vector3(18f, 1f, 18f);
        var sr = stage.AddComponent<ShapeRenderer>();
        sr.Shape = Shape.Cylinder;
        sr.Color = Color.Html("#FFFFFF");
        var trim = GameObject.Create("Trim", root.Transform);
        trim.Transform.LocalPosition = new Vector3(-9f, 0f, 0f);
        trim.Transform.LocalScale = new Vector3(18.4f, 1.2f, 18.4f);
        var tr = trim.AddComponent<ShapeRenderer>();
        tr.Shape = Shape.Torus;
        tr.Color = Color.Html("#E8B923");
        var ramp = GameObject.Create("Ramp", root.Transform);
        ramp.Transform.LocalPosition = new Vector3(-0.5f, -0.5f, 0f);
        ramp.Transform.LocalScale = new Vector3(2f, 1f, RoadWidth);
        var rr = ramp.AddComponent<ShapeRenderer>();
        rr.Shape = Shape.Cube;
        rr.Color = Color.Html("#FFE8A3");

        var cameraman = GameObject.Create("Cameraman", root.Transform);
        cameraman.Transform.LocalPosition = new Vector3(-9f, 1.5f, 12f);
        var body = GameObject.Create("Body", cameraman.Transform);
        body.Transform.LocalScale = new Vector3(0.9f, 2.4f, 0.9f);
        body.AddComponent<ShapeRenderer>().Color = Color.Html("#263238");
        body.GetComponent<ShapeRenderer>()!.Shape = Shape.Cylinder;
        var head = GameObject.Create("Head", cameraman.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head.Transform.LocalScale = new Vector3(0.8f);
        var hr = head.AddComponent<ShapeRenderer>();
        hr.Shape = Shape.Sphere;
        hr.Color = Color.Html("#F1C27D");
        var cam = GameObject.Create("Camera", cameraman.Transform);
        cam.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.6f);
        cam.Transform.LocalScale = new Vector3(0.6f, 0.5f, 0.8f);
        var cr = cam.AddComponent<ShapeRenderer>();
        cr.Shape = Shape.Cube;
        cr.Color = Color.Html("#111111");
        cameraman.AddComponent<Cameraman>();
        return root;
    }

    private static GameObject CreateSign(Transform parent, ShoeAttributesBase shoe)
    {
        var sign = GameObject.Create("Flag", parent);
        sign.Transform.LocalPosition = new Vector3(2f, 0f, RoadWidth / 2f + 1.5f);
        var pole = GameObject.Create("Pole", sign.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        pole.Transform.LocalScale = new Vector3(0.2f, 4f, 0.2f);
        var pr = pole.AddComponent<ShapeRenderer>();
        pr.Shape = Shape.Cylinder;
        pr.Color = Color.Html("#EEEEEE");
        var board = GameObject.Create("Board", sign.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 4.4f, 0f);
        board.Transform.LocalScale = new Vector3(0.3f, 1.6f, 2.4f);
        var br = board.AddComponent<ShapeRenderer>();
        br.Shape = Shape.Cube;
        br.Color = shoe.ShoeColor;
        var icon = GameObject.Create("ChangeShoeText", sign.Transform);
        icon.Transform.LocalPosition = new Vector3(0.2f, 4.4f, 0f);
        icon.Transform.LocalScale = new Vector3(0.2f, 0.7f, 1.4f);
        var ir = icon.AddComponent<ShapeRenderer>();
        ir.Shape = Shape.Cube;
        ir.Color = shoe.ShoeAccentColor;
        sign.AddComponent<Flag>().ChangeShoeText = icon;
        return sign;
    }

    private static void Decorate(Transform root, RoadType type, float length, List<Vector3> points)
    {
        switch (type)
        {
            case RoadType.RedCarpet:
                for (var x = 4f; x < length; x += 16f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var pole = Decoration(root, "LightPole", Shape.Cylinder, new Vector3(-x, 1.5f, side * 5.5f), new Vector3(0.2f, 3f, 0.2f), Color.Html("#FFD23F"));
                        var bulb = Decoration(root, "Bulb", Shape.Sphere, new Vector3(-x, 3.2f, side * 5.5f), new Vector3(0.6f), Color.Html("#FFF6C9"));
                        bulb.Unlit = true;
                        _ = pole;
                    }
                }

                break;
            case RoadType.Thron:
                for (var x = 2f; x < length; x += 4f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var spike = Decoration(root, "Bramble", Shape.Cone, new Vector3(-x, 0.4f, side * 4.3f), new Vector3(0.6f, 1.4f, 0.6f), Color.Html("#1E4A1E"));
                        _ = spike;
                    }
                }

                break;
            case RoadType.Mountain:
                for (var i = 0; i < points.Count - 1; i += 2)
                {
                    var p = points[i];
                    Decoration(root, "Rock", Shape.Sphere, new Vector3(p.X - 2f, p.Y + 0.2f, 4.6f), new Vector3(2f, 1.4f, 1.6f), Color.Html("#6C6F73"));
                    Decoration(root, "Rock", Shape.Sphere, new Vector3(p.X - 5f, p.Y + 0.1f, -4.6f), new Vector3(1.6f, 1.1f, 1.4f), Color.Html("#7D8085"));
                }

                break;
            case RoadType.Beach:
                for (var x = 6f; x < length; x += 12f)
                {
                    Decoration(root, "Shell", Shape.Sphere, new Vector3(-x, 0.05f, (x % 24f) < 12f ? 2.5f : -2.5f), new Vector3(0.5f, 0.2f, 0.4f), Color.Html("#FFB5A7"));
                }

                break;
        }
    }

    private static ShapeRenderer Decoration(Transform root, string name, Shape shape, Vector3 local, Vector3 scale, Color color)
    {
        var go = GameObject.Create(name, root);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }
}

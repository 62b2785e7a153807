/*
 * Builds the pieces of the race track from primitive shapes and trigger boxes, as templates that
 * lie outside the world. A segment starts at its own origin and runs towards negative X; its way
 * points shape the slabs, while props, triggers and sign are placed in plain segment units.
 * CreateSegment lays one slab between each pair of neighbouring points and calls Overlay on it,
 * then calls Decorate once, adds the markers and the sign, and hands the diamond and key objects
 * to the segment's pickup controller. CreateDiamond, CreateKey and CreateFinalPlatform work
 * independently, and the class keeps no state between calls.
 */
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
        // Content is checked before the template is created, so a null surface or segment leaves
        // no half-built object behind. The shoe is needed too, since CreateSign reads its two
        // colours; the diamond and key are only stored.
        ArgumentNullException.ThrowIfNull(surface);
        ArgumentNullException.ThrowIfNull(segment);
        var root = GameObject.CreateTemplate($"{surface.RoadType}{segment.Lenght}");
        var info = root.AddComponent<RoadInfo>();
        info.RoadType = surface.RoadType;
        // Lenght only labels the segment, here and in the template's name. The geometry below is
        // measured from the way points and the end point, so content has to keep the two in step.
        info.Lenght = segment.Lenght;
        var baseColor = Color.Html(surface.BaseColor);
        var patternColor = Color.Html(surface.PatternColor);
        var rimColor = Color.Html(surface.RimColor);
        var end = segment.EndPoint.ToVector();
        // Only the X distance counts, not the distance along the slope. Decorate and the swim-end
        // volume negate this value to get a position, which relies on the end point having a
        // negative X.
        var length = MathF.Abs(end.X);

        // The slab follows the way points in pieces so rises and dips stay under the racers' feet.
        var points = segment.WayPoints.Select(p => p.ToVector()).Append(end).ToList();
        // The end point was appended to the way points, so three way points give four points and
        // three slabs. A segment without way points has a single point and gets no slab at all.
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var mid = (a + b) / 2f;
            var d = b - a;
            var pieceLength = d.Length();
            var piece = GameObject.Create("Slab" + i, root.Transform);
            // The slab is 1 thick and centred on its position, so lowering it by 0.5 puts its top
            // face on the line through the way points.
            piece.Transform.LocalPosition = mid + new Vector3(0f, -0.5f, 0f);
            // LookRotation turns local Z along the path, and the extra quarter turn brings local X
            // there instead. That is why the scale below has the piece's length in X and the
            // road's width in Z. The direction comes from d, so neighbouring points must differ.
            piece.Transform.LocalRotation = Rotation.LookRotation(d, Vector3.UnitY) * Rotation.Euler(0f, 90f, 0f);
            // The extra 0.05 makes neighbouring slabs overlap slightly, which hides the seam where
            // they meet.
            piece.Transform.LocalScale = new Vector3(pieceLength + 0.05f, 1f, RoadWidth);
            var slab = piece.AddComponent<ShapeRenderer>();
            slab.Shape = Shape.Cube;
            slab.Color = baseColor;
            slab.Pattern = surface.Pattern;
            slab.PatternColor = patternColor;
            slab.PatternScale = surface.PatternScale;
            slab.PatternSpeed = surface.PatternSpeed;
            // Neon rink and lava edges glow; the rest are lit like the slab.
            var glowingRim = surface.RoadType is RoadType.PatenAsphalt or RoadType.Lava;
            foreach (var side in new[] { -1f, 1f })
            {
                var rim = GameObject.Create("Rim", piece.Transform);
                // The rim is a child of the scaled slab, so these numbers are fractions of it.
                // Across the road, 0.47 of 8 is 3.76 and the rim is 0.06 of 8, or 0.48, wide, so
                // its outer face ends flush with the slab's edge at 4. Its top is at 0.575, which
                // is 0.075 above the road surface at 0.5.
                rim.Transform.LocalPosition = new Vector3(0f, 0.45f, side * 0.47f);
                rim.Transform.LocalScale = new Vector3(1f, 0.25f, 0.06f);
                var rr = rim.AddComponent<ShapeRenderer>();
                rr.Shape = Shape.Cube;
                // Lava takes its rim from the pattern colour, slightly darkened, so the surface's
                // RimColor has no effect on the rim there.
                rr.Color = surface.RoadType == RoadType.Lava ? patternColor.Scale(0.85f) : rimColor;
                rr.Unlit = glowingRim;
            }

            // The layer is made per slab and parented to it, so it tilts and stretches with that
            // slab over rises and dips.
            Overlay(piece.Transform, surface.RoadType, baseColor);
        }

        Decorate(root.Transform, surface.RoadType, length, points);

        foreach (var p in segment.WayPoints)
        {
            var wp = GameObject.Create("WayPoint", root.Transform);
            wp.Transform.LocalPosition = p.ToVector();
            // The markers are added in content order, which is also the order along the slabs. The
            // end point is not part of this list and is kept separately in EndPoint.
            info.WayPoints.Add(wp.Transform);
        }

        var endPoint = GameObject.Create("EndPoint", root.Transform);
        endPoint.Transform.LocalPosition = end;
        info.EndPoint = endPoint.Transform;

        var collider = GameObject.Create("RoadCollider", root.Transform);
        collider.Tag = "RoadCollider";
        // The box is 1 long and centred at -0.5, so it covers the first unit of the segment, from
        // X 0 to -1. It spans heights -2 to 6 and reaches 1 past each edge of the road, which
        // catches racers who are off the surface or close to the side.
        collider.Transform.LocalPosition = new Vector3(-0.5f, 2f, 0f);
        collider.AddComponent<BoxTrigger>().Size = new Vector3(1f, 8f, RoadWidth + 2f);

        if (surface.SwimEnd)
        {
            var swim = GameObject.Create("SwimEnd", root.Transform);
            swim.Tag = "SwimEnd";
            // The volume is centred 4 before the end: on a segment 60 long it sits at X -56 and
            // covers -55.5 to -56.5. It has the same cross-section as the volume at the start.
            swim.Transform.LocalPosition = new Vector3(-length + 4f, 2f, 0f);
            swim.AddComponent<BoxTrigger>().Size = new Vector3(1f, 8f, RoadWidth + 2f);
        }

        info.Flag = CreateSign(root.Transform, shoe);
        var pickups = root.AddComponent<RoadDiamondController>();
        // Nothing is spawned here; the controller only receives the objects it is to use as
        // prefabs.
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
        // The drop is divided by the Y scale of 3 for the same reason, which leaves the gem 5
        // below the root. It ends up 0.8 wide, 1 tall and 0.8 deep. The second cone is turned over
        // by 180 degrees so that the two point opposite ways.
        Shapes.Add(root.Transform, "Gem", Shape.Cone, new Vector3(0f, -PickupDrop / 3f, 0f), new Vector3(0.8f / 1.5f, 1f / 3f, 0.8f / 3f), Color.Html("#32E6FF"));
        Shapes.Add(root.Transform, "Top", Shape.Cone, new Vector3(0f, (0.62f - PickupDrop) / 3f, 0f), new Vector3(0.8f / 1.5f, 0.28f / 3f, 0.8f / 3f), Color.Html("#9FF4FF"), new Vector3(180f, 0f, 0f));
        root.AddComponent<Spinner>().DegreesPerSecond = 120f;
        return root;
    }

    /// <summary>The chest key pickup: a gold key with a trigger volume tagged "ChestKey".</summary>
    public static GameObject CreateKey()
    {
        var root = GameObject.CreateTemplate("ChestKey");
        root.Tag = "ChestKey";
        var volume = root.AddComponent<BoxTrigger>();
        // Unlike the diamond's, these sizes are not divided by a scale, so they hold for a key
        // shown at scale 1. The box spans 1 above and below the dropped centre and encloses the
        // key, whose shapes reach from about -0.9 to 1.0 around it.
        volume.Size = new Vector3(1.5f, 2f, 1.5f);
        volume.Center = new Vector3(0f, -PickupDrop, 0f);
        var gold = Color.Html("#FFC629");
        // A torus lies flat by default; the quarter turn about X stands the ring upright above the
        // shaft.
        Shapes.Add(root.Transform, "Ring", Shape.Torus, new Vector3(0f, 0.6f - PickupDrop, 0f), new Vector3(0.8f), gold, new Vector3(90f, 0f, 0f));
        Shapes.Add(root.Transform, "Shaft", Shape.Cylinder, new Vector3(0f, -0.3f - PickupDrop, 0f), new Vector3(0.18f, 1.2f, 0.18f), gold);
        Shapes.Add(root.Transform, "Bit", Shape.Cube, new Vector3(0.18f, -0.75f - PickupDrop, 0f), new Vector3(0.3f, 0.16f, 0.12f), gold);
        root.AddComponent<Spinner>().DegreesPerSecond = 90f;
        return root;
    }

    /// <summary>The final platform: a round white stage with gold trim, the cameraman beside it.</summary>
    /// <remarks>
    /// The winner is moved to the platform's origin (the end of lane 0), so the stage is centred there
    /// and sits a little above the road, its top at the dancer's soles.
    /// </remarks>
    public static GameObject CreateFinalPlatform(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var gold = Color.Html("#E8B923");
        // The diameter comes to 10.2 * 2 - 0.9 = 19.5. Only the plinth follows
        // FinalPlatformRadius; the trims, stage, bulbs and posts have fixed sizes and need
        // changing by hand along with it. The low trim, 20.2 across, stays just inside the radius.
        Shapes.Add(root.Transform, "Plinth", Shape.Cylinder, new Vector3(0f, -0.4f, 0f), new Vector3((FinalPlatformRadius * 2f) - 0.9f, 1.2f, (FinalPlatformRadius * 2f) - 0.9f), Color.Html("#F3E6FF"));
        Shapes.Add(root.Transform, "Trim", Shape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(18f, 0.8f, 18f), gold);
        // The layers narrow as they rise: the plinth's top is at 0.2, the trim's at 0.45 and the
        // stage's at 0.5. The trim therefore shows as a ring around the stage, and the spot below,
        // centred at 0.51, lies just on top of it.
        Shapes.Add(root.Transform, "Stage", Shape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(16.8f, 0.8f, 16.8f), Color.White);
        Shapes.Add(root.Transform, "TrimLow", Shape.Cylinder, new Vector3(0f, -0.75f, 0f), new Vector3(20.2f, 0.25f, 20.2f), gold);
        var star = Shapes.Add(root.Transform, "Spot", Shape.Cylinder, new Vector3(0f, 0.51f, 0f), new Vector3(4.5f, 0.02f, 4.5f), Color.Html("#FFF4C2"));
        star.Pattern = SurfacePattern.Sparkle;
        star.PatternColor = Color.Html("#FFD23F");
        star.PatternScale = 1.2f;
        star.PatternSpeed = 0.5f;

        // Two gold arches of bulbs frame the dancer from the race camera.
        for (var i = 0; i < 7; i++)
        {
            // The angle runs from 27 to 153 degrees in seven steps, leaving out the flat ends of
            // the half circle. At i = 3 it is 90 degrees, which puts the bulb at the top of the
            // arch, at height 6.6; the first and last bulbs are at about 3.3. The side factor
            // mirrors the arch across the middle of the stage.
            var a = MathF.PI * (0.15f + (0.7f * i / 6f));
            foreach (var side in new[] { -1f, 1f })
            {
                var bulb = Shapes.Add(root.Transform, "StageBulb", Shape.Sphere, new Vector3(-7.5f + (MathF.Cos(a) * 0.5f), 0.6f + (MathF.Sin(a) * 6f), side * (6.5f + (MathF.Cos(a) * 1.5f))), new Vector3(0.55f), Color.Html("#FFF6C9"));
                bulb.Unlit = true;
            }
        }

        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.Add(root.Transform, "ArchPost", Shape.Cylinder, new Vector3(-7.5f, 3.3f, side * 7.4f), new Vector3(0.35f, 6f, 0.35f), gold);
        }

        var cameraman = GameObject.Create("Cameraman", root.Transform);
        // The pedestal's top is 1.5 below this origin, level with the platform's origin, and the
        // feet rest on it. At Z 11.5 the pedestal, 1.3 in radius, stands clear of the round stage.
        cameraman.Transform.LocalPosition = new Vector3(-3f, 1.5f, 11.5f);
        Shapes.Add(cameraman.Transform, "Pedestal", Shape.Cylinder, new Vector3(0f, -1.8f, 0f), new Vector3(2.6f, 0.6f, 2.6f), Color.Html("#F3E6FF"));
        Shapes.Add(cameraman.Transform, "LegL", Shape.Cylinder, new Vector3(-0.22f, -0.8f, 0f), new Vector3(0.28f, 1.4f, 0.28f), Color.Html("#2D3142"));
        Shapes.Add(cameraman.Transform, "LegR", Shape.Cylinder, new Vector3(0.22f, -0.8f, 0f), new Vector3(0.28f, 1.4f, 0.28f), Color.Html("#2D3142"));
        Shapes.Add(cameraman.Transform, "Jacket", Shape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.95f, 1.4f, 0.7f), Color.Html("#4F5D75"));
        Shapes.Add(cameraman.Transform, "Head", Shape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.75f), Color.Html("#F1C27D"));
        Shapes.Add(cameraman.Transform, "Cap", Shape.Cylinder, new Vector3(0f, 1.85f, 0f), new Vector3(0.78f, 0.22f, 0.78f), Color.Html("#EF476F"));
        Shapes.Add(cameraman.Transform, "Visor", Shape.Cube, new Vector3(0f, 1.8f, 0.42f), new Vector3(0.6f, 0.06f, 0.35f), Color.Html("#EF476F"));
        Shapes.Add(cameraman.Transform, "Camera", Shape.Cube, new Vector3(0.1f, 1.45f, 0.7f), new Vector3(0.55f, 0.5f, 0.8f), Color.Html("#1B1B1E"));
        // Cylinders stand along Y, so the lens is turned a quarter about X to point along local Z,
        // the side the visor and camera are on. The arms below are turned 70 degrees for the same
        // reason, to reach towards the camera.
        Shapes.Add(cameraman.Transform, "Lens", Shape.Cylinder, new Vector3(0.1f, 1.45f, 1.2f), new Vector3(0.35f, 0.4f, 0.35f), Color.Html("#3A3D42")).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var flashBulb = Shapes.Add(cameraman.Transform, "FlashBulb", Shape.Cube, new Vector3(0.1f, 1.85f, 0.65f), new Vector3(0.4f, 0.18f, 0.2f), Color.Html("#FFFBE0"));
        flashBulb.Unlit = true;
        Shapes.Add(cameraman.Transform, "ArmL", Shape.Cylinder, new Vector3(-0.35f, 1.0f, 0.45f), new Vector3(0.2f, 0.8f, 0.2f), Color.Html("#4F5D75")).Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        Shapes.Add(cameraman.Transform, "ArmR", Shape.Cylinder, new Vector3(0.45f, 1.0f, 0.45f), new Vector3(0.2f, 0.8f, 0.2f), Color.Html("#4F5D75")).Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        cameraman.AddComponent<Cameraman>();
        return root;
    }

    /// <summary>
    /// Puts the hint sign 2 before the segment's start and 1.5 outside the road's edge, so racers
    /// meet it before they step on the new surface. Board and icon take the two colours of the shoe
    /// passed to CreateSegment.
    /// </summary>
    private static GameObject CreateSign(Transform parent, ShoeAttributesBase shoe)
    {
        var sign = GameObject.Create("Flag", parent);
        sign.Transform.LocalPosition = new Vector3(2f, 0f, RoadWidth / 2f + 1.5f);
        Shapes.Add(sign.Transform, "Pole", Shape.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.2f, 4f, 0.2f), Color.Html("#EEEEEE"));
        Shapes.Add(sign.Transform, "Board", Shape.Cube, new Vector3(0f, 4.4f, 0f), new Vector3(0.3f, 1.6f, 2.4f), shoe.ShoeColor);
        // Despite its name this is a plain coloured block. It reaches X 0.3 while the board ends
        // at 0.15, so it stands out on the side racers come from. Flag gets a reference to it.
        var icon = Shapes.Add(sign.Transform, "ChangeShoeText", Shape.Cube, new Vector3(0.2f, 4.4f, 0f), new Vector3(0.2f, 0.7f, 1.4f), shoe.ShoeAccentColor);
        sign.AddComponent<Flag>().ChangeShoeText = icon.GameObject;
        return sign;
    }

    /// <summary>Name of the see-through layer over a slab (water, pool water, ice glints).</summary>
    public const string OverlayName = "Overlay";

    /// <summary>Radius of the final platform's plinth, the widest part of the stage.</summary>
    public const float FinalPlatformRadius = 10.2f;

    // A second, see-through layer over the slab where one pattern is not enough: water over the
    // floor (racers wade in it), glints over the ice.
    private static void Overlay(Transform piece, RoadType type, Color baseColor)
    {
        Color color;
        SurfacePattern pattern;
        float height, scale, speed; // height: of the layer above the road surface
        switch (type)
        {
            // Water and pool layers lie well above the road surface and are partly see-through, so
            // a racer's feet show below them. Their pattern speeds have opposite signs, so the two
            // do not move alike.
            case RoadType.Water:
                color = Color.Html("#8FD0FF") with { A = 0.55f };
                pattern = SurfacePattern.Waves;
                height = 0.65f;
                scale = 0.7f;
                speed = -0.25f;
                break;
            case RoadType.Pool:
                color = Color.Html("#7FF3F5") with { A = 0.42f };
                pattern = SurfacePattern.Waves;
                height = 0.6f;
                scale = 0.5f;
                speed = 0.2f;
                break;
            case RoadType.IceRink:
                color = Color.White with { A = 0.55f };
                pattern = SurfacePattern.Sparkle;
                // Just high enough to clear the slab: the layer is 0.04 thick, so its underside
                // stays 0.01 above the ice and the two faces do not flicker against each other.
                // Its top is still below the rim's.
                height = 0.03f;
                scale = 0.8f;
                speed = 0.6f;
                break;
            // Other surfaces get no layer. Returning here also means the values above are set
            // whenever the code below runs.
            default:
                return;
        }

        var layer = GameObject.Create(OverlayName, piece);
        // The slab's top face is at local 0.5, and its Y scale is 1, so height is in plain units
        // above the road.
        layer.Transform.LocalPosition = new Vector3(0f, 0.5f + height, 0f);
        if (type is RoadType.Water or RoadType.Pool)
        {
            // Water runs down its lane towards the racers; the pool's water is calmer.
            layer.AddComponent<TextureFlow>().Offset = new Vector2(type == RoadType.Water ? 0.35f : 0.15f, 0f);
        }

        layer.Transform.LocalScale = new Vector3(1f, 0.04f, 0.94f);
        var r = layer.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Cube;
        r.Color = color;
        r.Pattern = pattern;
        // The alpha is set after the scaling, so the pattern colour is opaque whatever the scaling
        // did to it. It applies only to the water branch, where the pattern is a brighter shade of
        // the slab's own colour.
        r.PatternColor = type == RoadType.IceRink ? Color.White : baseColor.Scale(1.35f) with { A = 1f };
        r.PatternScale = scale;
        r.PatternSpeed = speed;
    }

    /// <summary>
    /// Adds the props that belong to a surface; types without a case get none. They hang on the
    /// segment root rather than on a slab, so sizes are not stretched, and X is negated because the
    /// road runs that way. Apart from the mountain's, heights are measured from the segment's
    /// origin and do not follow rises.
    /// </summary>
    private static void Decorate(Transform root, RoadType type, float length, List<Vector3> points)
    {
        switch (type)
        {
            case RoadType.RedCarpet:
                for (var x = 4f; x < length; x += 16f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        Shapes.Add(root, "LightPole", Shape.Cylinder, new Vector3(-x, 1.6f, side * 5.5f), new Vector3(0.18f, 3.2f, 0.18f), Color.Html("#FFD23F"));
                        Shapes.Add(root, "LightHead", Shape.Cube, new Vector3(-x, 3.4f, side * 5.5f), new Vector3(0.6f, 0.5f, 0.5f), Color.Html("#2B2B2B"));
                        var bulb = Shapes.Add(root, "Bulb", Shape.Sphere, new Vector3(-x, 3.4f, side * 5.2f), new Vector3(0.45f), Color.Html("#FFF6C9"));
                        bulb.Unlit = true;
                        // The seed differs for each bulb on the segment: the first pair gets 3 and
                        // 5, the next 19 and 21.
                        bulb.GameObject.AddComponent<Twinkle>().Seed = x + side;
                    }
                }

                break;
            case RoadType.Thron:
                for (var x = 1.5f; x < length; x += 3f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var z = side * 4.4f;
                        Shapes.Add(root, "Bush", Shape.Sphere, new Vector3(-x, 0.35f, z), new Vector3(1.6f, 0.9f, 1.1f), Color.Html("#24572A"));
                        for (var k = 0; k < 3; k++)
                        {
                            // The three thorns get tilts of -28, 0 and 28 degrees and are spread
                            // 0.45 apart along the road. The side factor in the rotation mirrors
                            // their lean between the two hedges.
                            var tilt = (k - 1) * 28f;
                            var spike = Shapes.Add(root, "Thorn", Shape.Cone, new Vector3(-x + ((k - 1) * 0.45f), 0.9f, z), new Vector3(0.22f, 1.1f, 0.22f), Color.Html("#7A4A24"));
                            spike.Transform.LocalEulerAngles = new Vector3(side * -15f, 0f, tilt);
                        }
                    }
                }

                break;
            case RoadType.Mountain:
                // One group of rocks per slab, placed from the slab's starting point and using its
                // height, so the rocks climb with the road. The last point is only an end and is
                // skipped. Large and small rocks swap sides on each step.
                for (var i = 0; i < points.Count - 1; i++)
                {
                    var p = points[i];
                    var big = i % 2 == 0;
                    Shapes.Add(root, "Rock", Shape.Sphere, new Vector3(p.X - 2f, p.Y + 0.3f, big ? 4.8f : -4.8f), new Vector3(2.4f, 1.8f, 1.8f), Color.Html("#6C6F73"));
                    Shapes.Add(root, "Rock", Shape.Sphere, new Vector3(p.X - 5f, p.Y + 0.1f, big ? -4.6f : 4.6f), new Vector3(1.5f, 1.1f, 1.4f), Color.Html("#7D8085"));
                    Shapes.Add(root, "SnowCap", Shape.Sphere, new Vector3(p.X - 2f, p.Y + 1.05f, big ? 4.8f : -4.8f), new Vector3(1.3f, 0.5f, 1.1f), Color.Html("#F4F8FF"));
                }

                break;
            case RoadType.Beach:
                for (var x = 6f; x < length; x += 10f)
                {
                    // With steps of 10, x % 20 alternates between 6 and 16, so shells switch
                    // between Z 2.5 and -2.2. The star lies 4 further on, on the opposite side, at
                    // -3 or 2.64.
                    var z = (x % 20f) < 10f ? 2.5f : -2.2f;
                    Shapes.Add(root, "Shell", Shape.Sphere, new Vector3(-x, 0.05f, z), new Vector3(0.55f, 0.25f, 0.45f), Color.Html("#FFB5A7"));
                    Shapes.Add(root, "Star", Shape.Cylinder, new Vector3(-x - 4f, 0.03f, -z * 1.2f), new Vector3(0.6f, 0.06f, 0.6f), Color.Html("#FF7F50"));
                }

                break;
            case RoadType.Snow:
                for (var x = 3f; x < length; x += 7f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        // Centred at height 0, so only the upper half shows, and wide enough to
                        // spill about 0.5 over the edge of the road.
                        Shapes.Add(root, "Drift", Shape.Sphere, new Vector3(-x, 0f, side * 4.6f), new Vector3(4f, 0.9f, 2.2f), Color.Html("#FFFFFF"));
                    }
                }

                break;
            case RoadType.BalletDance:
                for (var x = 2f; x < length; x += 5f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var lamp = Shapes.Add(root, "FootLight", Shape.Sphere, new Vector3(-x, 0.55f, side * 3.75f), new Vector3(0.3f), Color.Html("#FFF2B3"));
                        lamp.Unlit = true;
                    }
                }

                break;
            case RoadType.Lava:
                for (var x = 5f; x < length; x += 9f)
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        // The side offset staggers the embers: for x = 5 one lies at X -7 and the
                        // other at -3, so they do not form facing pairs.
                        var ember = Shapes.Add(root, "Ember", Shape.Sphere, new Vector3(-x - (side * 2f), -0.2f, side * 4.6f), new Vector3(1.4f, 0.6f, 1.2f), Color.Html("#FF8A1F"));
                        ember.Unlit = true;
                    }
                }

                break;
        }
    }

}

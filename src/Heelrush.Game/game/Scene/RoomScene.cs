/*
 * Assembles the room as one tree of objects under a root placed at Origin, so positions below the
 * root are local to the room. Build makes the shell first, then the shelf with its shoes, the
 * furniture, the camera view and the burst, and returns the RoomController that holds them. Shoes,
 * furniture, camera and burst are created inactive and handed to the controller, which can then
 * reveal them. The order of its Shoes and Upgradables lists is set here and carries meaning:
 * unlock order and buying order.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Visuals;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the player's room away from the race: floor, walls and ceiling, the shoe shelf with one
/// model per catalogue shoe, the furniture in buying order, the room's camera view and the reveal burst.
/// </summary>
public static class RoomScene
{
    /// <summary>Where the room stands: far behind the start, out of every race view.</summary>
    public static readonly Vector3 Origin = new(260f, -30f, 320f);

    /// <summary>
    /// Half the length of a side: the inner room runs from -6 to 6 in x and z, 12 by 12. The shell
    /// and the shelf's depth follow this value, but furniture, window x and camera positions are
    /// plain numbers and must be moved by hand if it changes.
    /// </summary>
    private const float Half = 6f;
    /// <summary>
    /// Inner height from the floor's top at y = 0 to the ceiling's underside at y = 5.
    /// </summary>
    private const float Height = 5f;

    /// <summary>Builds the room and its controller.</summary>
    public static RoomController Build(IReadOnlyList<ShoeAttributesBase> catalogue)
    {
        // The controller must exist before BuildShelf runs, because that method adds the shoes
        // straight to its list.
        var root = new GameObject("Room");
        root.Transform.Position = Origin;
        var room = root.AddComponent<RoomController>();
        BuildShell(root.Transform);
        BuildShelf(root.Transform, catalogue, room);

        (string Name, Vector3 At, float Yaw, Action<Transform> Make)[] pieces =
        [
            ("Rug", new Vector3(-1.8f, 0f, 1f), 0f, RoomFurniture.Rug),
            ("FloorLamp", new Vector3(-3.7f, 0f, 5f), 0f, RoomFurniture.FloorLamp),
            ("Plant", new Vector3(3.7f, 0f, 5f), 0f, RoomFurniture.Plant),
            ("Sofa", new Vector3(-5.1f, 0f, 1f), 90f, RoomFurniture.Sofa),
            ("CoffeeTable", new Vector3(-2.4f, 0f, 1f), 0f, RoomFurniture.CoffeeTable),
            ("Mirror", new Vector3(5.6f, 0f, 2.2f), -90f, RoomFurniture.Mirror),
            ("Wardrobe", new Vector3(5.3f, 0f, -2.2f), -90f, RoomFurniture.Wardrobe),
            ("Armchair", new Vector3(2.6f, 0f, 2.6f), -140f, RoomFurniture.Armchair),
            ("Picture", new Vector3(-5.85f, 0f, 1f), 90f, RoomFurniture.Picture),
            ("Chandelier", new Vector3(0f, 0f, 0.5f), 0f, RoomFurniture.Chandelier),
            ("DressingTable", new Vector3(-3f, 0f, -5.4f), 0f, RoomFurniture.DressingTable),
            ("Bed", new Vector3(2.6f, 0f, -4.3f), 0f, RoomFurniture.Bed),
            ("Clock", new Vector3(3.6f, 3.6f, 5.85f), 180f, RoomFurniture.Clock),
        ];
        // The array order becomes the order of Upgradables: index 0 is the rug, index 12 the
        // clock. Inserting or moving an entry shifts the index of those after it.
        foreach (var (name, at, yaw, make) in pieces)
        {
            var piece = GameObject.Create(name, root.Transform);
            piece.Transform.LocalPosition = at;
            piece.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            // The maker builds the piece's shapes under the already placed and turned holder, so
            // it works in the piece's own coordinates. Only the holder is then hidden and listed,
            // and switching it on shows the whole piece.
            make(piece.Transform);
            piece.SetActive(false);
            room.Upgradables.Add(piece);
        }

        // The room's view: from the doorway side, eye height, facing the shoe shelf.
        var view = GameObject.Create("RoomCameraReferance", root.Transform);
        // Stands 0.9 in front of the back wall's inner face (-6 to -5.1) and looks down the length
        // of the room to the shelf at z = 5.5.
        view.Transform.LocalPosition = new Vector3(0f, 2.8f, -5.1f);
        view.Transform.LocalEulerAngles = new Vector3(9f, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        // The camera's object stays inactive, so building the room does not bring a second active
        // camera into the race.
        view.SetActive(false);
        room.RoomCameraReferance = camera;

        // No position is set, so the burst starts at the room's origin, the middle of the floor.
        var burst = GameObject.Create("NewItemParticle", root.Transform);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.BurstCount = 40;
        fx.Lifetime = 1.2f;
        fx.Speed = 5f;
        fx.Size = 0.35f;
        fx.Gravity = 2f;
        fx.Color = Color.Html("#FFD23F");
        fx.ParticleShape = Shape.Sphere;
        burst.SetActive(false);
        room.NewItemParticle = burst;
        return room;
    }

    /// <summary>
    /// Positions are box centres and sizes are full lengths, so a slab 0.2 thick is pushed out by
    /// 0.1 to put its inner face exactly on the room's boundary. The floor centred at y = -0.1 thus
    /// has its top at 0, and the front wall centred at z = 6.1 has its inner face at 6. Front is +z
    /// and back is -z.
    /// </summary>
    private static void BuildShell(Transform root)
    {
        var floor = Color.Html("#E9C9A8");
        var wall = Color.Html("#FFE4EE");
        var side = Color.Html("#FFD6E6");
        Shapes.Add(root, "Floor", Shape.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(Half * 2f, 0.2f, Half * 2f), floor);
        // Thin darker strips that divide the floor into planks, at x = -5, -3, -1, 1, 3 and 5.
        // They rise 0.01 above the floor so that they are not level with its surface. The count of
        // 6 fits a 12-wide floor and does not follow Half.
        for (var i = 0; i < 6; i++)
        {
            Shapes.Add(root, "Board" + i, Shape.Cube, new Vector3(-Half + 1f + (i * 2f), 0.005f, 0f), new Vector3(0.04f, 0.01f, Half * 2f), floor.Scale(0.88f));
        }

        // Walls and ceiling are not shaded: the lights of the race would leave the inside of the room dull.
        Shapes.Add(root, "Ceiling", Shape.Cube, new Vector3(0f, Height + 0.1f, 0f), new Vector3(Half * 2f, 0.2f, Half * 2f), Color.Html("#FFF7FA")).Unlit = true;
        Shapes.Add(root, "WallFront", Shape.Cube, new Vector3(0f, Height / 2f, Half + 0.1f), new Vector3(Half * 2f, Height, 0.2f), wall).Unlit = true;
        Shapes.Add(root, "WallBack", Shape.Cube, new Vector3(0f, Height / 2f, -Half - 0.1f), new Vector3(Half * 2f, Height, 0.2f), wall).Unlit = true;
        Shapes.Add(root, "WallLeft", Shape.Cube, new Vector3(-Half - 0.1f, Height / 2f, 0f), new Vector3(0.2f, Height, Half * 2f), side).Unlit = true;
        Shapes.Add(root, "WallRight", Shape.Cube, new Vector3(Half + 0.1f, Height / 2f, 0f), new Vector3(0.2f, Height, Half * 2f), side).Unlit = true;

        // A window on the back wall and skirting all round, so the bare room already reads as a room.
        Shapes.Add(root, "WindowFrame", Shape.Cube, new Vector3(3f, 2.8f, -Half + 0.02f), new Vector3(2.2f, 1.8f, 0.08f), Color.White);
        // The window's layers step into the room so that none hides the next: the frame's face
        // stands 0.06 off the wall, the sky's 0.09 and the bar's 0.12.
        Shapes.Add(root, "WindowSky", Shape.Cube, new Vector3(3f, 2.8f, -Half + 0.07f), new Vector3(1.9f, 1.5f, 0.04f), Color.Html("#9FD8FF")).Unlit = true;
        Shapes.Add(root, "WindowBar", Shape.Cube, new Vector3(3f, 2.8f, -Half + 0.1f), new Vector3(0.08f, 1.5f, 0.04f), Color.White);
        var skirting = Color.Html("#D8A7BC");
        // The cornice fills the top 0.2 of the wall, from y = 4.8 to 5, and is unshaded like the
        // ceiling it touches.
        Shapes.Add(root, "CorniceFront", Shape.Cube, new Vector3(0f, Height - 0.1f, Half - 0.05f), new Vector3(Half * 2f, 0.2f, 0.1f), skirting).Unlit = true;
        Shapes.Add(root, "CorniceBack", Shape.Cube, new Vector3(0f, Height - 0.1f, -Half + 0.05f), new Vector3(Half * 2f, 0.2f, 0.1f), skirting).Unlit = true;
        Shapes.Add(root, "CorniceLeft", Shape.Cube, new Vector3(-Half + 0.05f, Height - 0.1f, 0f), new Vector3(0.1f, 0.2f, Half * 2f), skirting).Unlit = true;
        Shapes.Add(root, "CorniceRight", Shape.Cube, new Vector3(Half - 0.05f, Height - 0.1f, 0f), new Vector3(0.1f, 0.2f, Half * 2f), skirting).Unlit = true;
        // Skirting runs from the floor to y = 0.24. Its back sinks 0.01 into the wall and its face
        // stands out 0.05, which leaves no gap behind it.
        Shapes.Add(root, "SkirtFront", Shape.Cube, new Vector3(0f, 0.12f, Half - 0.02f), new Vector3(Half * 2f, 0.24f, 0.06f), skirting);
        Shapes.Add(root, "SkirtBack", Shape.Cube, new Vector3(0f, 0.12f, -Half + 0.02f), new Vector3(Half * 2f, 0.24f, 0.06f), skirting);
        Shapes.Add(root, "SkirtLeft", Shape.Cube, new Vector3(-Half + 0.02f, 0.12f, 0f), new Vector3(0.06f, 0.24f, Half * 2f), skirting);
        Shapes.Add(root, "SkirtRight", Shape.Cube, new Vector3(Half - 0.02f, 0.12f, 0f), new Vector3(0.06f, 0.24f, Half * 2f), skirting);
    }

    /// <summary>
    /// Builds the shelf against the front wall and adds one hidden shoe holder per catalogue entry
    /// to room.Shoes. An empty catalogue leaves a bare shelf.
    /// </summary>
    private static void BuildShelf(Transform root, IReadOnlyList<ShoeAttributesBase> catalogue, RoomController room)
    {
        var shelf = GameObject.Create("ShoeShelf", root);
        // The boards are 0.8 deep, so the shelf spans z = 5.1 to 5.9 and stays clear of the
        // skirting's face at 5.95.
        shelf.Transform.LocalPosition = new Vector3(0f, 0f, Half - 0.5f);
        var white = Color.Html("#FFFFFF");
        const float width = 5.6f;
        Shapes.Add(shelf.Transform, "Back", Shape.Cube, new Vector3(0f, 1.9f, 0.35f), new Vector3(width, 3.8f, 0.1f), Color.Html("#F3D1DF")).Unlit = true;
        Shapes.Add(shelf.Transform, "SideLeft", Shape.Cube, new Vector3(-width / 2f, 1.9f, 0f), new Vector3(0.12f, 3.8f, 0.8f), white);
        Shapes.Add(shelf.Transform, "SideRight", Shape.Cube, new Vector3(width / 2f, 1.9f, 0f), new Vector3(0.12f, 3.8f, 0.8f), white);
        // Heights of the board centres. Five boards make four rows, since the last one only roofs
        // the row below it.
        float[] levels = [0.1f, 1.05f, 2f, 2.95f, 3.8f];
        for (var i = 0; i < levels.Length; i++)
        {
            Shapes.Add(shelf.Transform, "Board" + i, Shape.Cube, new Vector3(0f, levels[i], 0f), new Vector3(width, 0.1f, 0.8f), white);
        }

        // Shoes in unlock order, left to right and bottom row first, so new shoes fill the shelf upwards.
        var ordered = catalogue.OrderBy(s => s.Unlocklevel).ToList();
        // The sort is stable, so shoes with equal unlock levels keep their catalogue order. An
        // index into room.Shoes is therefore a place in this sorted list, not in the catalogue.
        const int perRow = 4;
        for (var i = 0; i < ordered.Count; i++)
        {
            // The cap keeps shoes off the top board, so the shelf has 4 rows of 4, or 16 places.
            // From index 16 on, shoes stay in the last row and reuse its columns: index 16 lands
            // where index 12 stands.
            var row = Math.Min(i / perRow, levels.Length - 2);
            var col = i % perRow;
            var holder = GameObject.Create("Shoe " + ordered[i].ShoeType, shelf.Transform);
            // Columns sit at x = -2.1, -0.7, 0.7 and 2.1, centred on the 5.6 width. Index 5 gives
            // row 1 and column 1, so x = -0.7 and y = 1.05 + 0.55 = 1.6.
            holder.Transform.LocalPosition = new Vector3(-2.1f + (col * 1.4f), levels[row] + 0.55f, -0.05f);
            holder.Transform.LocalEulerAngles = new Vector3(0f, -70f, 0f);
            holder.Transform.LocalScale = new Vector3(1.9f);
            ShoeLook.Build(holder.Transform, ordered[i]);
            holder.SetActive(false);
            room.Shoes.Add(holder);
        }
    }
}

using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Content;
using Heelrush.Game.Feedback;
using Heelrush.Game.Visuals;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the level scene "GameScene" as authored scene data would: the managers, the camera and
/// its stations, the racers with their dress models, the road spawner with its templates and the
/// screens, with every reference wired and every tuning value set.
/// </summary>
public static class GameScene
{
    // The multiplier steps on the final stage, and their colours from X2 up.
    private const int StageStepCount = 4;

    private static readonly Color[] StepColors = [Color.Html("#FFB400"), Color.Html("#2ECC71"), Color.Html("#FF2FB9"), Color.Html("#3D5AFE")];

    /// <summary>Lane distance between the racers' starting points comes from content; the menu spot is in front of the start line.</summary>
    private static readonly Vector3 MenuSpot = new(10f, Movement.HeightAbovePath, 0f);

    private const float RaceBack = 19f;
    private const float RaceUp = 13.5f;
    private const float RaceSide = -2.5f;
    private const float StageBack = 14f;
    private const float StageUp = 8f;
    private const float StageSide = 0.8f;

    /// <summary>Builds the scene into a world, with the synthesised sounds.</summary>
    public static void Build(World world) => Build(world, null);

    /// <summary>Builds the scene into a world, its sound manager playing <paramref name="sounds"/> (the synthesised ones when null).</summary>
    public static void Build(World world, SoundBank? sounds)
    {
        ArgumentNullException.ThrowIfNull(world);
        var assets = GameAssets.Load();
        var scene = assets.Scene;

        // The application singleton: a copy made with every level destroys itself at once.
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("SDKWrapper").AddComponent<SDKWrapper>();

        // Also one per application: it cancels the last run's reminders once and schedules new ones at quit.
        new GameObject("NotificationManager").AddComponent<NotificationManager>();

        var managers = new GameObject("Managers");
        var gameplay = managers.AddComponent<GamePlayManager>();
        gameplay.FogColors = scene.FogColors.Select(Color.Html).ToList();
        var soundManager = managers.AddComponent<SoundManager>();
        if (sounds is not null)
        {
            soundManager.ShoeSounds = [.. sounds.Shoes];
            soundManager.OtherSounds = [.. sounds.Others];
            soundManager.FlowsSounds = [.. sounds.Flows];
            soundManager.BgMusic = sounds.Music;
        }
        managers.AddComponent<HapticManager>();
        managers.AddComponent<LocalizationManager>();
        managers.AddComponent<TouchManager>();
        managers.AddComponent<RateAndReview>();

        var catalogueObject = new GameObject("ShoeAttributesManager");
        var catalogue = catalogueObject.AddComponent<ShoeAttributesManager>();
        catalogue.ShoeAttributes = [.. assets.Shoes];
        catalogue.AnimationLoader = assets.Animations;

        var roadsRoot = new GameObject("Roads");
        var pathsRoot = new GameObject("Paths");
        var spawner = new GameObject("RoadSpawner").AddComponent<RoadSpawner>();
        spawner.RoadSpawnSystem = assets.LevelTable();
        spawner.FinishPlartform = assets.FinishPlatform;
        spawner.FinishPlatformPoseVersion = assets.FinishPlatformPose;
        spawner.RoadParent = roadsRoot.Transform;
        spawner.PathParent = pathsRoot.Transform;

        var actorManager = new GameObject("ActorManager").AddComponent<ActorManager>();
        actorManager.ActorOffset = scene.ActorOffset;
        var startLine = new GameObject("GameStartTransform");
        startLine.Transform.Position = new Vector3(0f, Movement.HeightAbovePath, 0f);
        startLine.Transform.Rotation = Rotation.Euler(0f, -90f, 0f);

        var effects = RaceEffects.BuildTemplates();
        var player = BuildActor<PlayerActor>(scene.PlayerName, 0, assets, scene, effects);
        player.GameStartTransform = startLine.Transform;
        player.Transform.Position = MenuSpot;
        player.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        player.Flash = BuildFlash(player.Transform);
        player.PoseTransforms = BuildPoseStations(player.Transform);
        actorManager.Actors.Add(player);
        for (var i = 0; i < scene.RivalNames.Count; i++)
        {
            var rival = BuildActor<AIActor>(scene.RivalNames[i], i + 1, assets, scene, effects);
            rival.AIDifficulties = assets.Difficulties();
            rival.DressBodyColors = assets.Rivals.DressBodyColors.Select(Color.Html).ToList();
            rival.Transform.Position = new Vector3(0f, Movement.HeightAbovePath, -scene.ActorOffset * (i + 1));
            rival.Transform.Rotation = Rotation.Euler(0f, -90f, 0f);
            actorManager.Actors.Add(rival);
        }

        BuildNameTags(actorManager.Actors.OfType<AIActor>());
        BuildStageSteps(managers);
        BuildCamera(scene, player);
        var ui = GameUi.Build(actorManager.Actors.Count, assets.Shoes, assets.Settings, assets.Chest);
        var uiManager = new GameObject("UIManager").AddComponent<UIManager>();
        uiManager.UIGameStart = ui.Start.GameObject;
        uiManager.UIGamePlay = ui.Hud;
        uiManager.UIGameEnd = ui.End.GameObject;
        uiManager.UIChestCanvas = ui.Chest.GameObject;
        uiManager.UISettings = ui.Settings;
        uiManager.SettingsPopup = ui.Settings.GameObject;
        uiManager.UIPoseTapTimeCanvas = PoseUi.Build(ui.Hud.Transform.Parent!).GameObject;
        BuildRoom(gameplay, ui.Start, assets.Shoes);
        BuildScenery(world, Color.Html(scene.FogColors[DataManager.CurrentLevel % scene.FogColors.Count]));
    }

    private static T BuildActor<T>(string name, int lane, GameAssets assets, SceneData scene, RaceEffectTemplates effects)
        where T : Actor, new()
    {
        var go = new GameObject(name);
        var actor = go.AddComponent<T>();
        var skin = new Material(Color.Html("#FFECC2"));
        if (actor is PlayerActor p)
        {
            p.BodyMaterials = [skin];
        }

        var hair = lane switch
        {
            0 => Color.Html("#5B3A29"),
            1 => Color.Html("#F2C14E"),
            2 => Color.Html("#1B1B1B"),
            _ => Color.Html("#B5452B"),
        };
        foreach (var shoe in assets.Shoes)
        {
            var list = new DressList();
            var kind = shoe;
            list.Dresses.AddRange(Enumerable.Repeat<GameObject?>(null, shoe.DressAttributes.Count));
            list.Factory = index => FigureFactory.CreateDressModel(go.Transform, kind, kind.DressAttributes[index], skin, hair);
            actor.DressLists.Add(list);
        }

        var movement = go.AddComponent<Movement>();
        movement.BaseSpeed = scene.BaseSpeed;
        var trigger = go.AddComponent<BoxTrigger>();
        trigger.Size = new Vector3(1.6f, 4f, 1.6f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        go.AddComponent<RoadDetection>();
        RaceEffects.Equip(go, effects);
        actor.ShoeChangeParticle = Effect(go.Transform, "ShoeChangeParticle", new Vector3(0f, -0.8f, 0f), 36, 0.7f, 7f, 0.45f);
        actor.SpeedParticle = Effect(go.Transform, "SpeedParticle", new Vector3(0f, -1.2f, 0f), 10, 0.45f, 3f, 0.3f);
        actor.SpeedParticle.Color = Color.Html("#FFF3A0");
        return actor;
    }

    // A rival's name tag: a dark rounded plate with its flag and nickname, on a canvas under the
    // screens so menus and the HUD stay on top; hidden until remote configuration says to show it.
    private static void BuildNameTags(IEnumerable<AIActor> rivals)
    {
        var canvas = Canvas.Create("NameTags", -1);
        foreach (var rival in rivals)
        {
            var tag = UiKit.Rect(canvas.Transform, rival.Name + "NameFlagGroup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 64f));
            tag.GameObject.AddComponent<NameTagFollow>().Target = rival.Transform;
            var plate = UiKit.Image(tag.Transform, "Plate", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 64f), ImageShape.RoundedRectangle, new Color(0.1f, 0.05f, 0.2f, 0.6f));
            plate.CornerRadius = 32f;
            var flag = UiKit.Rect(tag.Transform, "Flag", new Vector2(0.5f, 0.5f), new Vector2(-82f, 0f), new Vector2(60f, 40f));
            rival.FlagSpriteRenderer = flag.GameObject.AddComponent<FlagSprite>();
            rival.NicknameTextMesh = UiKit.Label(tag.Transform, "Nickname", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(28f, 0f), new Vector2(170f, 56f), 36f, Color.White, new Color(0f, 0f, 0f, 0.6f), 4f);
            rival.NameFlagGroup = tag.GameObject;
            tag.GameObject.SetActive(false);
        }
    }

    // The multiplier steps along the back of the final stage, behind the dancer as the race camera
    // arrives: "PERFECT X2" to "X5", the praise word in the active language.
    private static void BuildStageSteps(GameObject managers)
    {
        var canvas = Canvas.Create("StageSteps", -1);
        var steps = managers.AddComponent<FinalPlatformLocalizeTextsController>();
        for (var i = 0; i < StageStepCount; i++)
        {
            var z = (i - ((StageStepCount - 1) / 2f)) * 4.2f;
            var label = UiKit.Label(canvas.Transform, "PerfectStep" + (i + 2), string.Empty, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 70f), 40f, Color.White, StepColors[i], 5f);
            label.GameObject.AddComponent<StageLabelFollow>().Offset = new Vector3(-8.5f, 1.2f, z);
            steps.PlayerPerfectTexts.Add(label);
        }
    }

    private static ParticleEffect Effect(Transform parent, string name, Vector3 local, int burst, float life, float speed, float size)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = local;
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = burst;
        fx.Lifetime = life;
        fx.Speed = speed;
        fx.Size = size;
        return fx;
    }

    private static GameObject BuildFlash(Transform player)
    {
        var flash = GameObject.Create("Flash", player);
        flash.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        // Press cameras either side of the catwalk, a little ahead and behind: a hot white core in a soft halo.
        Vector3[] spots = [new(-3f, 2.2f, 5f), new(1.5f, 3.2f, 5.5f), new(-6f, 1.4f, 5.2f), new(-3.5f, 2.8f, -5f), new(1f, 1.8f, -5.5f), new(-6.5f, 3.4f, -5.2f)];
        for (var i = 0; i < spots.Length; i++)
        {
            var light = GameObject.Create("FlashLight" + i, flash.Transform);
            light.Transform.LocalPosition = spots[i];
            Shapes.Add(light.Transform, "Core", Shape.Sphere, Vector3.Zero, new Vector3(0.6f), Color.White).Unlit = true;
            Shapes.Add(light.Transform, "Halo", Shape.Sphere, Vector3.Zero, new Vector3(1.7f), new Color(1f, 0.98f, 0.85f, 0.35f)).Unlit = true;
        }

        flash.AddComponent<FlashController>();
        flash.SetActive(false);
        return flash;
    }

    // The pose finale's camera stations, on the player so that they stand round the stage wherever
    // it ends up: in front of the dancer (who turns to the race camera, behind her start-line
    // facing), each from another side and height, all aimed at her waist.
    private static List<Transform> BuildPoseStations(Transform player)
    {
        Vector3[] spots = [new(2.6f, 2.2f, -9f), new(-3.4f, 0.8f, -8f), new(0.4f, 4.6f, -7.5f), new(4.2f, 1.4f, -7f)];
        var aim = new Vector3(0f, 0.6f, 0f);
        var stations = new List<Transform>();
        for (var i = 0; i < spots.Length; i++)
        {
            var station = GameObject.Create("PoseTransform" + i, player);
            station.Transform.LocalPosition = spots[i];
            station.Transform.LocalRotation = Rotation.LookRotation(aim - spots[i], Vector3.UnitY);
            stations.Add(station.Transform);
        }

        return stations;
    }

    private static void BuildCamera(SceneData scene, PlayerActor player)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        // Menu: the player fills the middle of the portrait screen, the road runs off behind her into the fog.
        var startMenu = Station("StartMenuCameraPos", MenuSpot + new Vector3(11f, 2.3f, 0.6f), new Vector3(7f, -93f, 0f));

        // Race: behind and above, a touch to the rivals' side and turned towards them, so the player's
        // lane runs up the middle and the other lanes open out on the left as they stretch away.
        var gameplayStation = Station("GamePlayCameraPos", new Vector3(RaceBack, Movement.HeightAbovePath + RaceUp, RaceSide), new Vector3(28f, -94f, 0f));
        var shop = Station("ShopMenuCameraPos", MenuSpot + new Vector3(8.5f, 2.6f, 0.4f), new Vector3(8f, -92f, 0f));
        camGo.Transform.Position = startMenu.Position;
        camGo.Transform.Rotation = startMenu.Rotation;
        var follow = camGo.AddComponent<CameraFollow>();
        follow.camera = camera;
        follow.BgColors = scene.BgColors.Select(Color.Html).ToList();
        follow.StartMenuCameraPos = startMenu;
        follow.GamePlayCameraPos = gameplayStation;
        follow.ShopMenuCameraPos = shop;
        // Following keeps the race offset (RaceBack, RaceUp, RaceSide); on the stage the camera comes in
        // closer and lower so the dance fills the screen.
        follow.PlartformOffset = new Vector3(StageBack - RaceBack, StageUp - RaceUp, StageSide - RaceSide);

        // The snapshot camera rides on the main one and frames the dancer tighter for the square photo.
        var raw = GameObject.Create("RawCamera", camGo.Transform);
        var rawCamera = raw.AddComponent<Camera>();
        rawCamera.FieldOfView = 34f;
        rawCamera.FarClip = 600f;
        raw.SetActive(false);
        follow.RawCamera = rawCamera;
        _ = player;

        static Transform Station(string name, Vector3 position, Vector3 euler)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            go.Transform.EulerAngles = euler;
            return go.Transform;
        }
    }

    private static void BuildRoom(GamePlayManager gameplay, UIGameStart start, IReadOnlyList<ShoeAttributesBase> catalogue)
    {
        var room = RoomScene.Build(catalogue);
        gameplay.Room = room;
        start.UpgradableRoomItemCount = room.Upgradables.Count;
        RoomUi.Build(start, start.Transform, room);
    }

    private static void BuildScenery(World world, Color fog)
    {
        world.Render.Fog = true;
        world.Render.FogStart = 80f;
        world.Render.FogEnd = 360f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-200f, -6f, -24f);
        ground.Transform.LocalScale = new Vector3(900f, 1f, 500f);
        var r = ground.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Plane;
        r.Color = fog.Scale(0.92f);

        // Soft rounded hills either side of the lanes give the fog something to swallow, so depth reads.
        var hills = new GameObject("Hills");
        var tints = new[] { Color.Html("#FFFFFF"), Color.Html("#FFE3F1"), Color.Html("#E2F4FF"), Color.Html("#FFF6D8") };
        var i = 0;
        for (var x = 60f; x > -900f; x -= 42f, i++)
        {
            foreach (var side in new[] { 1f, -1f })
            {
                var wobble = MathF.Sin((x * 0.13f) + side) * 10f;
                var z = side > 0f ? 46f + wobble : -98f + wobble;
                var size = 34f + (MathF.Sin(x * 0.071f) * 10f);
                var tint = Color.Lerp(fog, tints[(i + (side > 0f ? 0 : 2)) % tints.Length], 0.6f).Scale(0.98f);
                Shapes.Add(hills.Transform, "Hill", Shape.Sphere, new Vector3(x, -6f, z + (side * size * 0.3f)), new Vector3(size, size * 0.45f, size * 0.8f), tint);
            }
        }
    }
}

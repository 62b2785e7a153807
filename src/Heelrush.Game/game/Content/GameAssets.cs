/*
 * Reads the content files into one shared object that is kept for later callers. Load runs Read on
 * first use; Read maps the files through ContentLoader, checks rules that a single field's range
 * cannot express, creates the templates, then builds one catalogue entry per shoe with its
 * dresses, road segments and animations. Position ties the lists together: entry i of the shoes
 * must be enum value i, and it is paired with surface i. LevelTable and Difficulties build new
 * objects on each call, so a scene may change those, whereas the templates are shared.
 */
using Heelrush.Engine;
using Heelrush.Game.Visuals;

namespace Heelrush.Game.Content;

/// <summary>
/// Everything the level scene is built from, read from content once per run: the shoe catalogue
/// with its segment templates, the level table, rivals, scene tuning and animation data.
/// Templates live outside any world and are only ever copied, so every level shares them.
/// </summary>
public sealed class GameAssets
{
    /// <summary>
    /// Held for the whole of Read, so when two threads call at once the second waits and gets the
    /// object the first one built.
    /// </summary>
    private static readonly object Gate = new();
    private static GameAssets? cached;

    /// <summary>
    /// Keyed by "ShoeAnimations/" plus the shoe's name and compared ordinally, so a lookup must
    /// match upper and lower case exactly.
    /// </summary>
    private readonly Dictionary<string, ShoeAnimationListBase> animations = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so an instance comes only from Read, which fills in what the initialisers leave
    /// empty or null.
    /// </summary>
    private GameAssets()
    {
    }

    public IReadOnlyList<ShoeData> ShoeData { get; private set; } = [];

    /// <summary>
    /// Read adds these in ShoeType order, so the index equals the enum value; CheckCoverage has
    /// verified that order before the first one is added.
    /// </summary>
    public List<ShoeAttributesBase> Shoes { get; } = [];

    public LevelTableData Levels { get; private set; } = new();

    public RivalData Rivals { get; private set; } = new();

    public SceneData Scene { get; private set; } = new();

    public SettingsData Settings { get; private set; } = new();

    /// <summary>The prize chest's pool.</summary>
    public ChestData Chest { get; private set; } = new();

    /// <summary>
    /// This and the three templates below are null only while Read is running; it assigns them
    /// before an instance reaches a caller.
    /// </summary>
    public GameObject DiamondTemplate { get; private set; } = null!;

    public GameObject KeyTemplate { get; private set; } = null!;

    public GameObject FinishPlatform { get; private set; } = null!;

    public GameObject FinishPlatformPose { get; private set; } = null!;

    /// <summary>The assets of this run (read on first use; a content error is thrown on every call until fixed).</summary>
    public static GameAssets Load()
    {
        lock (Gate)
        {
            // The field is assigned only after Read returns, so a failed read leaves it null and
            // the next call starts over from the files.
            return cached ??= Read();
        }
    }

    /// <summary>Reads every content file again (tests that change content).</summary>
    public static GameAssets Reload()
    {
        lock (Gate)
        {
            // Cleared first so that, if Read throws, Load cannot go on handing out the earlier
            // content. Callers still holding the earlier instance keep it unchanged.
            cached = null;
            return cached = Read();
        }
    }

    /// <summary>Animation data by resource path ("ShoeAnimations/NAME"), or null.</summary>
    public ShoeAnimationListBase? Animations(string path) => animations.GetValueOrDefault(path);

    /// <summary>A fresh level table for a scene.</summary>
    public RoadSpawnSystemBase LevelTable() => new()
    {
        maxRoadCount = Levels.maxRoadCount,
        RoadSpawnSystem = Levels.RoadSpawnSystem.Select(r => new RoadSpawnSystem
        {
            StartLevel = r.StartLevel,
            EndLevel = r.EndLevel,
            EightLenghtRoadCount = r.EightLenghtRoadCount,
            SixLenghtRoadCount = r.SixLenghtRoadCount,
            ThreeLenghtRoadCount = r.ThreeLenghtRoadCount,
        }).ToList(),
    };

    /// <summary>Fresh rival difficulties for a scene.</summary>
    public List<AIDifficulty> Difficulties() => Rivals.AIDifficulties.Select(d => new AIDifficulty
    {
        DifficultyName = d.DifficultyName,
        Smartness = d.Smartness,
        MinDecisionTime = d.MinDecisionTime,
        MaxDecisionTime = d.MaxDecisionTime,
    }).ToList();

    /// <summary>
    /// Returns a complete instance or throws at the first broken rule. The order matters: both
    /// catalogues are checked before the loop indexes them, and the diamond and key templates exist
    /// before the segments that take them.
    /// </summary>
    private static GameAssets Read()
    {
        const string shoesFile = "content/Resources/Data/shoes.json";
        const string surfacesFile = "content/Resources/Data/surfaces.json";
        var assets = new GameAssets();
        var shoes = ContentLoader.Load<ShoeCatalogueData>("Data/shoes").Shoes;
        CheckCoverage(shoes.Select(s => (int)s.ShoeType).ToList(), shoesFile, "Shoes", typeof(ShoeType));
        var surfaces = ContentLoader.Load<SurfaceCatalogueData>("Data/surfaces").Surfaces;
        CheckCoverage(surfaces.Select(s => (int)s.RoadType).ToList(), surfacesFile, "Surfaces", typeof(RoadType));
        assets.ShoeData = shoes;
        assets.Levels = ContentLoader.Load<LevelTableData>("Data/levels");
        assets.Rivals = ContentLoader.Load<RivalData>("Data/rivals");
        assets.Scene = ContentLoader.Load<SceneData>("Data/scene");
        assets.Settings = ContentLoader.Load<SettingsData>("Data/settings");
        assets.Chest = ContentLoader.Load<ChestData>("Data/chest");
        // ContentLoader accepts an empty list, since it checks only that the field is present, is
        // a list and has its numbers in range. Minimum counts therefore have to be checked here.
        Require(assets.Chest.Rewards.Count > 0, "content/Resources/Data/chest.json: field 'Rewards' must hold at least one prize.");
        foreach (var (url, field) in new[] { (assets.Settings.PrivacyPolicyUrl, "PrivacyPolicyUrl"), (assets.Settings.TermsOfUseUrl, "TermsOfUseUrl") })
        {
            // These are handed to the system's browser opener: only web pages, never a file or a program.
            Require(SettingsMenuPopup.IsWebAddress(url), $"content/Resources/Data/settings.json: field '{field}' holds '{url}', which is not an http or https address.");
        }

        Require(assets.Rivals.AIDifficulties.Count > 0, "content/Resources/Data/rivals.json: field 'AIDifficulties' must hold at least one difficulty.");
        Require(assets.Scene.FogColors.Count > 0, "content/Resources/Data/scene.json: field 'FogColors' must hold at least one colour.");
        Require(assets.Scene.BgColors.Count > 0, "content/Resources/Data/scene.json: field 'BgColors' must hold at least one colour.");
        // The colours are only test-parsed here and stay stored as text. DressBodyColors has no
        // minimum count, so an empty list passes.
        foreach (var (list, field) in new[] { (assets.Scene.FogColors, "FogColors"), (assets.Scene.BgColors, "BgColors"), (assets.Rivals.DressBodyColors, "DressBodyColors") })
        {
            foreach (var code in list)
            {
                // DressBodyColors is the one list of the three that comes from rivals.json, so the
                // message picks the file by field name.
                Require(Color.TryParseHtml(code, out _), $"content/Resources/Data/{(field == "DressBodyColors" ? "rivals" : "scene")}.json: field '{field}' holds '{code}', which is not a colour.");
            }
        }

        assets.DiamondTemplate = RoadFactory.CreateDiamond();
        assets.KeyTemplate = RoadFactory.CreateKey();
        assets.FinishPlatform = RoadFactory.CreateFinalPlatform("FinishPlatform");
        assets.FinishPlatformPose = RoadFactory.CreateFinalPlatform("FinishPlatformPoseVersion");

        // Shoe i is built on surface i. CheckCoverage holds each list to its own enum, so indexing
        // the surfaces by shoe number relies on RoadType having at least as many values as
        // ShoeType.
        for (var i = 0; i < shoes.Count; i++)
        {
            var data = shoes[i];
            var where = $"{shoesFile}: Shoes[{i}]";
            Require(data.Dresses.Count > 0, $"{where}: field 'Dresses' must hold at least one dress.");
            // Reads entry 0, so the count check above has to come first.
            Require(data.Dresses[0].IsDefault, $"{where}: dress 0 must be the default dress (IsDefault true).");
            var shoe = new ShoeAttributesBase
            {
                ShoeType = data.ShoeType,
                name = data.Name,
                Unlocklevel = data.Unlocklevel,
                SuccessSpeed = data.SuccessSpeed,
                FailSpeed = data.FailSpeed,
                LocalizationKey = data.LocalizationKey,
                ShoeColor = ColorField(data.ShoeColor, where, "ShoeColor"),
                ShoeAccentColor = ColorField(data.AccentColor, where, "AccentColor"),
                UIGamePlayButtonImage = "shoe:" + data.ShoeType,
                ShopShoeImage = "shoe:" + data.ShoeType,
                SpinUIImage = "shoe:" + data.ShoeType,
                UIEndBgUnlockImage = "shoe:" + data.ShoeType,
                UIEndFillUnlockImage = "shoe:" + data.ShoeType,
            };
            for (var d = 0; d < data.Dresses.Count; d++)
            {
                var dress = data.Dresses[d];
                // Makes a dress's id equal to its place in DressAttributes. Ids listed as 0, 2
                // fail at d = 1, with the message reporting DressId 2.
                Require(dress.DressId == d, $"{where}.Dresses[{d}]: field 'DressId' is {dress.DressId}; dresses must be listed in id order.");
                shoe.DressAttributes.Add(new DressAttributesBase
                {
                    ShoeType = data.ShoeType,
                    DressId = dress.DressId,
                    DressColor = ColorField(dress.DressColor, $"{where}.Dresses[{d}]", "DressColor"),
                    DressParticleColor = ColorField(dress.ParticleColor, $"{where}.Dresses[{d}]", "ParticleColor"),
                    UnlockCurrencyAmount = dress.Price,
                    IsDefault = dress.IsDefault,
                    IsLegendaryDress = dress.IsLegendary,
                    DressImage = $"dress:{data.ShoeType}:{d}",
                });
            }

            var surface = surfaces[i];
            foreach (var length in Enum.GetValues<RoadLenght>())
            {
                // If content lists the same length twice, the first entry is used and the later
                // one is ignored.
                var segment = surface.Segments.FirstOrDefault(s => s.Lenght == length)
                    ?? throw new ContentException($"{surfacesFile}: Surfaces[{i}] ({surface.RoadType}): field 'Segments' has no {length} segment.");
                // Fewer points would leave a segment without room for its diamonds or the lane's key.
                Require(
                    segment.WayPoints.Count >= RoadDiamondController.WayPointsForPickups,
                    $"{surfacesFile}: Surfaces[{i}] ({surface.RoadType}) {length}: field 'WayPoints' needs at least {RoadDiamondController.WayPointsForPickups} points.");
                // The shoe handed over already has its colours and dresses, but its road fields
                // are still being filled by this loop.
                var template = RoadFactory.CreateSegment(surface, segment, shoe, assets.DiamondTemplate, assets.KeyTemplate);
                switch (length)
                {
                    case RoadLenght.EightLenght: shoe.RoadEightLenght = template; break;
                    case RoadLenght.SixLenght: shoe.RoadSixLenght = template; break;
                    // Takes every length not named above, so a new RoadLenght value would
                    // overwrite this template unless it gets its own case.
                    default: shoe.RoadThreeLenght = template; break;
                }
            }

            assets.Shoes.Add(shoe);
            // Names must differ between shoes. Two shoes with one name would read the same file,
            // whose single ShoeType can match only one of them, so ReadAnimations would throw for
            // the other.
            assets.animations["ShoeAnimations/" + shoe.name] = ReadAnimations(shoe);
        }

        return assets;
    }

    /// <summary>
    /// Finds the file by the shoe's name, checks that it belongs to this shoe, and resolves each
    /// motion name to its clip, so an unknown name stops loading here instead of surfacing during a
    /// race.
    /// </summary>
    private static ShoeAnimationListBase ReadAnimations(ShoeAttributesBase shoe)
    {
        var file = $"content/Resources/ShoeAnimations/{shoe.name}.json";
        var data = ContentLoader.Load<ShoeAnimationData>("ShoeAnimations/" + shoe.name);
        // Guards against a file copied from another shoe and left with the old type inside.
        Require(data.ShoeType == shoe.ShoeType, $"{file}: field 'ShoeType' is {data.ShoeType}, expected {shoe.ShoeType}.");
        Require(data.ShoeAnimations.Count == 13, $"{file}: field 'ShoeAnimations' must hold 13 entries, one per road surface; it holds {data.ShoeAnimations.Count}.");
        Require(data.FinalPlartformAnimations.Count > 0, $"{file}: field 'FinalPlartformAnimations' must hold at least one dance.");
        var list = new ShoeAnimationListBase { ShoeType = data.ShoeType };
        for (var i = 0; i < data.ShoeAnimations.Count; i++)
        {
            var e = data.ShoeAnimations[i];
            Require(ClipLibrary.Has(e.Motion), $"{file}: ShoeAnimations[{i}]: field 'Motion' names '{e.Motion}', which is no known motion.");
            // Entries keep the file's order, so an entry's position is what links it to a surface.
            list.ShoeAnimations.Add(new AnimationInfo { Motion = e.Motion, Speed = e.Speed, Animation = ClipLibrary.Get(e.Motion) });
        }

        foreach (var m in data.FinalPlartformAnimations)
        {
            Require(ClipLibrary.Has(m), $"{file}: field 'FinalPlartformAnimations' names '{m}', which is no known motion.");
            // The names and the clips are added in step, so index i means the same dance in both
            // lists.
            list.FinalPlartformMotions.Add(m);
            list.FinalPlartformAnimations.Add(ClipLibrary.Get(m));
        }

        return list;
    }

    /// <summary>
    /// Requires the list to be exactly 0, 1, 2 and so on, one entry per enum member, which also
    /// rules out duplicates. For an enum of three, 0, 2, 1 passes the count but fails at entry 1.
    /// The enum itself must be numbered from 0 without gaps, or names[i] would not be the name of
    /// value i.
    /// </summary>
    private static void CheckCoverage(List<int> numbers, string file, string field, Type enumType)
    {
        var names = Enum.GetNames(enumType);
        if (numbers.Count != names.Length)
        {
            throw new ContentException($"{file}: field '{field}' must list all {names.Length} {enumType.Name} values in order; it lists {numbers.Count}.");
        }

        for (var i = 0; i < numbers.Count; i++)
        {
            if (numbers[i] != i)
            {
                // Enum.GetName gives null for a number that has no member, in which case the bare
                // number is shown.
                throw new ContentException($"{file}: field '{field}' must list the {enumType.Name} values in order: entry {i} should be {names[i]}, not {Enum.GetName(enumType, numbers[i]) ?? numbers[i].ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            }
        }
    }

    /// <summary>
    /// Parses a colour for use in an object initialiser; the throw abandons the whole read, so no
    /// default colour is ever put in its place.
    /// </summary>
    private static Color ColorField(string code, string where, string field) =>
        Color.TryParseHtml(code, out var c) ? c : throw new ContentException($"{where}: field '{field}' holds '{code}', which is not a colour (#RRGGBB).");

    /// <summary>
    /// The message is built before the call even when the condition holds, so whatever it
    /// interpolates must be readable in the good case too.
    /// </summary>
    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new ContentException(message);
        }
    }
}

/// <summary>The shoe catalogue of the level scene and the draw of the level's shoes.</summary>
public sealed class ShoeAttributesManager : SceneSingleton<ShoeAttributesManager>
{
    /// <summary>The 13 kinds, indexed by shoe number.</summary>
    public List<ShoeAttributesBase> ShoeAttributes = [];

    /// <summary>This level's shoes; empty until remote configuration is ready.</summary>
    public List<ShoeAttributesBase> LevelShoes = [];

    /// <summary>Target size of the level shoes.</summary>
    public int shoeNumber;

    /// <summary>Developer switch: a fixed list of shoes instead of the draw.</summary>
    public bool OskelIcinTest;

    public List<ShoeType> OskelShoes = [];

    /// <summary>Animation data of the level shoes, loaded at move to start.</summary>
    public List<ShoeAnimationListBase> ShoeAnimationListBases = [];

    /// <summary>Loads a shoe's animation data by resource path ("ShoeAnimations/" + name); set by the scene.</summary>
    public Func<string, ShoeAnimationListBase?> AnimationLoader = static _ => null;

    /// <summary>How many shoes a level index offers.</summary>
    public static int GetLevelShoeNumber(int level, bool moreThan3) => level switch
    {
        0 => 2,
        <= 8 => 3,
        _ when !moreThan3 => 3,
        <= 13 => 4,
        <= 18 => 5,
        _ => 6,
    };

    /// <summary>Draws the level shoes: every kind unlocking at this level, then random older ones.</summary>
    public void SetLevelShoes()
    {
        LevelShoes.Clear();
        var level = DataManager.CurrentLevel;
        shoeNumber = GetLevelShoeNumber(level, GamePlayManager.IsMoreThan3ShoeVersion);
        foreach (var shoe in ShoeAttributes)
        {
            if (shoe.Unlocklevel == level)
            {
                LevelShoes.Add(shoe);
            }
        }

        shoeNumber -= LevelShoes.Count;
        var older = ShoeAttributes.Where(s => s.Unlocklevel < level).ToList().Shuffle();
        if (shoeNumber > 0)
        {
            LevelShoes.AddRange(older.Take(shoeNumber));
        }
    }

    /// <summary>The developer's fixed list instead of the draw.</summary>
    public void TestShoes()
    {
        LevelShoes.Clear();
        var list = OskelShoes.ToList();
        if (DataManager.CurrentLevel == 0 && list.Count > 2)
        {
            list.RemoveAt(2);
        }

        foreach (var shoe in ShoeAttributes)
        {
            foreach (var kind in list)
            {
                if (kind == shoe.ShoeType)
                {
                    LevelShoes.Add(shoe);
                }
            }
        }
    }

    /// <summary>Loads the animation data of every level shoe.</summary>
    public void LoadShoeAnimations()
    {
        ShoeAnimationListBases.Clear();
        foreach (var shoe in LevelShoes)
        {
            var data = AnimationLoader("ShoeAnimations/" + shoe.name);
            if (data is not null)
            {
                ShoeAnimationListBases.Add(data);
            }
        }
    }

    /// <summary>The loaded animation data of a kind, or null.</summary>
    public ShoeAnimationListBase? GetAnimations(ShoeType kind) => ShoeAnimationListBases.FirstOrDefault(a => a.ShoeType == kind);

    /// <inheritdoc/>
    protected override void Start() => GamePlayManager.Instance!.OnFirebaseInitialized += OnFirebaseInitialized;

    private void OnFirebaseInitialized()
    {
        if (OskelIcinTest)
        {
            TestShoes();
        }
        else
        {
            SetLevelShoes();
        }
    }
}

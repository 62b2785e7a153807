using Heelrush.Engine;

/// <summary>One shoe kind of the catalogue: unlock level, speeds, dresses, segment templates and pictures.</summary>
public sealed class ShoeAttributesBase
{
    public ShoeType ShoeType;

    /// <summary>Level index from which the kind is available.</summary>
    public int Unlocklevel;

    public List<DressAttributesBase> DressAttributes = [];

    /// <summary>Speed factor on the kind's own surface.</summary>
    public float SuccessSpeed = 1f;

    /// <summary>Speed factor on any other surface.</summary>
    public float FailSpeed = 0.5f;

    /// <summary>Display-name key.</summary>
    public string LocalizationKey = string.Empty;

    /// <summary>Shoe colour (the look of the kind on the feet and on its button).</summary>
    public Color ShoeColor = Color.White;

    /// <summary>Second colour of the shoe's look (stripe, blade, flame ...).</summary>
    public Color ShoeAccentColor = Color.Black;

    /// <summary>Name of the asset (for "ShoeAnimations/" + name).</summary>
    public string name = string.Empty;

    public string dressKey = "dressKey";

    // Segment templates of the kind's surface, built by the scene from content.
    public RoadInfo? RoadEightLenght;
    public RoadInfo? RoadSixLenght;
    public RoadInfo? RoadThreeLenght;

    // Pictures: names of procedural icons.
    public string UIGamePlayButtonImage = string.Empty;
    public string SpinUIImage = string.Empty;
    public string SpinShoeName = string.Empty;
    public string UIEndBgUnlockImage = string.Empty;
    public string UIEndFillUnlockImage = string.Empty;
    public string ShopShoeImage = string.Empty;
    public string ShopShoeBlackImage = string.Empty;

    /// <summary>Available at the current level.</summary>
    public bool IsUnlock => DataManager.CurrentLevel >= Unlocklevel;

    /// <summary>The dress worn with this shoe (stored).</summary>
    public int CurrentDressId
    {
        get => PlayerPrefs.GetInt(dressKey + ShoeType, 0);
        set => PlayerPrefs.SetInt(dressKey + ShoeType, value);
    }

    /// <summary>The stored dress record, or the first one.</summary>
    public DressAttributesBase? CurrentDress =>
        DressAttributes.Count == 0 ? null : DressAttributes[Mathf.Clamp(CurrentDressId, 0, DressAttributes.Count - 1)];

    /// <summary>Speed on a road: success speed on the matching surface, fail speed elsewhere.</summary>
    public float GetShoeSpeed(RoadType road) => (int)road == (int)ShoeType ? SuccessSpeed : FailSpeed;

    /// <summary>The segment template of a length, or null for any other value.</summary>
    public RoadInfo? GetRoadInfo(RoadLenght lenght) => lenght switch
    {
        RoadLenght.EightLenght => RoadEightLenght,
        RoadLenght.SixLenght => RoadSixLenght,
        RoadLenght.ThreeLenght => RoadThreeLenght,
        _ => null,
    };
}

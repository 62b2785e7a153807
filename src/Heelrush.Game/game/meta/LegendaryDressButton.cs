using System.Globalization;
using Heelrush.Engine;

/// <summary>
/// One legendary dress, won by watching three rewarded videos. The count of videos watched is
/// stored with the dress, so progress survives restarts.
/// </summary>
public sealed class LegendaryDressButton : Component
{
    /// <summary>Videos that win the dress.</summary>
    public const int totalRewardCount = 3;

    /// <summary>Placement of the button's videos.</summary>
    public const string placementName = "legendary_skin_reward";

    public DressAttributesBase? dressAttributesBase;
    public ShoeAttributesBase? shoeAttributesBase;
    public Label? LegandaryText;
    public Label? RewardCountText;
    public Image? DressImage;
    public GameObject? VideoIcon;

    private bool waiting;

    /// <summary>Binds the button to a shoe and one of its dresses.</summary>
    public void Initialize(ShoeAttributesBase shoe, DressAttributesBase dress)
    {
        shoeAttributesBase = shoe;
        dressAttributesBase = dress;
    }

    /// <summary>Caption, picture, and the videos watched out of three.</summary>
    public void SetUI()
    {
        if (LegandaryText is not null)
        {
            LocatizationConverter.GetLocalizeText(LegandaryText, "legendary_skin");
        }

        if (DressImage is not null && dressAttributesBase is { } dress)
        {
            DressImage.Sprite = dress.DressImage;
            DressImage.Color = dress.DressColor;
        }

        if (RewardCountText is not null)
        {
            // Labels draw one colour, so the count is the yellow of the stored format and the outline keeps it readable.
            var watched = dressAttributesBase?.LegendaryRewardWatchCount ?? 0;
            LocatizationConverter.ShowText(RewardCountText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(watched, totalRewardCount), totalRewardCount));
        }

        VideoIcon?.SetActive(true);
    }

    /// <summary>The button: one more video towards the dress.</summary>
    public void OnButtonTap()
    {
        // One video at a time: a second tap while one is on screen would count a video twice.
        if (waiting || dressAttributesBase is null)
        {
            return;
        }

        waiting = true;
        if (SDKWrapper.Instance is { } ads)
        {
            ads.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
        }
        else
        {
            RewardFailed();
        }
    }

    /// <summary>A video was watched: it counts, and the third wins the dress.</summary>
    public void RewardFinished()
    {
        waiting = false;
        if (dressAttributesBase is not { } dress || shoeAttributesBase is not { } shoe || !IsAlive)
        {
            return;
        }

        RemoteData.VideoForLegendarySkin();
        dress.LegendaryRewardWatchCount += 1;
        SetUI();
        if (dress.LegendaryRewardWatchCount < totalRewardCount)
        {
            return;
        }

        shoe.CurrentDressId = dress.DressId;
        dress.IsUnlock = true;
        if (ActorManager.Instance?.Player is PlayerActor player)
        {
            player.OnDressSearchInShop(shoe, dress.DressId);
            player.OnDressSelectInShop(shoe);
        }

        GameObject.SetActive(false);
    }

    /// <summary>No video: the button stays as it was.</summary>
    public void RewardFailed() => waiting = false;
}

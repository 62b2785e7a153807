using Heelrush.Engine;

/// <summary>One chest of the prize screen: the closed chest button, the opened chest with its gain, and the dress picture when it held the dress.</summary>
public sealed class UIChestGroup : Component
{
    public Button? ChestButton;

    /// <summary>Makes the closed chest wiggle while it may be opened.</summary>
    public Wiggle? ChestWiggle;

    public GameObject? ChestOpenedGroup;
    public Label? OpenedChestGainText;

    /// <summary>Where the diamond flight starts.</summary>
    public RectTransform? OpenedChestDiamondPose;

    public Image? DressImage;
}

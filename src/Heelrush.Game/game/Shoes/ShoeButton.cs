using System.Numerics;
using Heelrush.Engine;

/// <summary>A HUD button that puts one level shoe on the player; it points itself out when a shoe new at this level fits the surface.</summary>
public sealed class ShoeButton : Component
{
    public ShoeAttributesBase? shoe;
    public ShoeButtonSpawner? spawner;
    public GameObject? ActiveGroup;
    public GameObject? DeactiveGroup;
    public Image? ShoeImageActive;
    public Image? ShoeImageDeactive;
    public PlayerActor? player;
    public Button? Button;
    public GameObject? Arrow;

    /// <summary>The shoe's name under its picture.</summary>
    public Label? NameText;

    /// <summary>The keyboard shortcut shown in the corner.</summary>
    public Label? HotkeyText;

    private Tween? pulse;

    /// <summary>True while the arrow and pulse point the button out.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>Sets the button up for a shoe.</summary>
    public void Intialize(ShoeAttributesBase shoeAttributes, ShoeButtonSpawner owner)
    {
        shoe = shoeAttributes;
        spawner = owner;
        player = ActorManager.Instance?.Player as PlayerActor;
        if (player is not null)
        {
            player.OnShoeChanged += CheckShoeNRoadMatch;
            player.OnRoadChanged += CheckShoeNRoadMatch;
        }

        foreach (var image in new[] { ShoeImageActive, ShoeImageDeactive })
        {
            if (image is not null)
            {
                image.Sprite = shoe.UIGamePlayButtonImage;
                image.Color = shoe.ShoeColor;
            }
        }

        if (NameText is not null)
        {
            LocatizationConverter.GetLocalizeText(NameText, shoe.LocalizationKey);
        }

        if (HotkeyText is not null)
        {
            HotkeyText.Text = (owner.buttons.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Button is not null)
        {
            Button.Clicked += OnButtonTap;
        }

        if (player?.SelectedShoe?.ShoeType == shoe.ShoeType)
        {
            ActivateSelectedImage();
        }
        else
        {
            DisableSelectedImage();
        }

        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, Vector3.One, 0.5f).SetEase(Ease.InOutQuad);
        Arrow?.SetActive(false);
    }

    /// <summary>Puts the shoe on, marks this button selected, pulses the device.</summary>
    public void OnButtonTap()
    {
        if (shoe is null || player is null)
        {
            return;
        }

        player.SetShoe(shoe);
        spawner?.OnShoeButtonTap(this);
        HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
    }

    /// <summary>The selected look; the worn shoe's button cannot be tapped.</summary>
    public void ActivateSelectedImage()
    {
        ActiveGroup?.SetActive(true);
        DeactiveGroup?.SetActive(false);
        if (Button is not null)
        {
            Button.Interactable = false;
        }
    }

    /// <summary>The unselected, tappable look.</summary>
    public void DisableSelectedImage()
    {
        ActiveGroup?.SetActive(false);
        DeactiveGroup?.SetActive(true);
        if (Button is not null)
        {
            Button.Interactable = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.OnShoeChanged -= CheckShoeNRoadMatch;
            player.OnRoadChanged -= CheckShoeNRoadMatch;
        }
    }

    private void CheckShoeNRoadMatch()
    {
        if (shoe is null || player is null)
        {
            return;
        }

        var isNew = shoe.Unlocklevel == DataManager.CurrentLevel;
        var fits = player.CurrentRoadInfo is { } road && (int)road.RoadType == (int)shoe.ShoeType;
        var worn = player.SelectedShoe?.ShoeType == shoe.ShoeType;
        SetHighlight(isNew && fits && !worn);
    }

    private void SetHighlight(bool on)
    {
        if (on == IsHighlighted)
        {
            return;
        }

        IsHighlighted = on;
        pulse?.Kill();
        pulse = null;
        Transform.LocalScale = Vector3.One;
        Arrow?.SetActive(on);
        if (on)
        {
            pulse = Tweens.Scale(Transform, 1.1f, 0.375f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}

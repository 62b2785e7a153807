using Heelrush.Engine;

/// <summary>
/// Puts one button on the menu for every legendary dress not yet owned of every unlocked shoe,
/// once remote configuration is ready and when the legendary offer is on.
/// </summary>
public sealed class LegendaryButtonSpawner : Component
{
    /// <summary>Template of one legendary button.</summary>
    public GameObject? LegendaryButtonPrefab;

    /// <summary>The buttons made for this level.</summary>
    public List<LegendaryDressButton> buttons = [];

    /// <summary>Distance between shown buttons, which stack downwards from the spawner.</summary>
    public float buttonSpacing = 330f;

    /// <summary>Remote configuration is ready.</summary>
    public void OnFireBaseInitiliazed() => SpawnLegandaryButtons();

    /// <summary>Makes the buttons; with the celebrity flag on only the high heels' dress shows, with it off every other one.</summary>
    public void SpawnLegandaryButtons()
    {
        if (!RemoteData.VIDEO_LEGENDARY_SKIN_ACTIVE || LegendaryButtonPrefab is null || buttons.Count > 0)
        {
            return;
        }

        var celebrity = GamePlayManager.IsVanteShownVersion;
        var shown = 0;
        foreach (var shoe in ShoeAttributesManager.Instance?.ShoeAttributes ?? [])
        {
            if (!shoe.IsUnlock)
            {
                continue;
            }

            foreach (var dress in shoe.DressAttributes.Where(d => d.IsLegendaryDress && !d.IsUnlock))
            {
                var go = Instantiate(LegendaryButtonPrefab, Transform);
                var button = go.GetComponent<LegendaryDressButton>()!;
                button.Initialize(shoe, dress);
                button.SetUI();
                buttons.Add(button);
                var isHeels = shoe.ShoeType == ShoeType.HighHelled;
                var show = celebrity ? isHeels : !isHeels;
                if (show && go.GetComponent<RectTransform>() is { } rect)
                {
                    rect.AnchoredPosition = new System.Numerics.Vector2(0f, -shown * buttonSpacing);
                    shown++;
                }

                go.SetActive(show);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (GamePlayManager.Instance is { } gm)
        {
            gm.OnFirebaseInitialized += OnFireBaseInitiliazed;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (GamePlayManager.Instance is { } gm)
        {
            gm.OnFirebaseInitialized -= OnFireBaseInitiliazed;
        }
    }
}

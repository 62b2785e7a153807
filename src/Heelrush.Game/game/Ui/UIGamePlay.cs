using System.Collections;
using System.Numerics;
using Heelrush.Engine;

/// <summary>The race HUD: progress per racer, the shoe buttons, the feedback word and the pickups.</summary>
public sealed class UIGamePlay : Component
{
    /// <summary>Fill images of the progress bars, one per actor in lane order.</summary>
    public List<Image> BarFills = [];

    /// <summary>Markers that move along the bars.</summary>
    public List<RectTransform> ActorPoints = [];

    public float actorPointsLimitX = 130f;
    public ShoeButtonSpawner? ShoeButtonSpawner;
    public GameObject? DiamondUIPrefab;
    public GameObject? KeyUIPrefab;
    public PlayerActor? playerActor;
    public GameObject? KeyGroup;
    public List<GameObject> Keys = [];
    public GameObject? StarGroup;
    public List<Label> SuccessFailTexts = [];

    public static readonly string[] failKeys = ["ui_oops", "ui_trash", "ui_ouch"];
    public static readonly Color[] successTextColors = [new(0, 1, 0), new(1, 235f / 255f, 4f / 255f), new(0, 0, 1)];
    public static readonly Color[] failTextColors = [new(1, 0, 0), new(1, 0, 1)];

    private Routine? feedback;

    /// <summary>The live instance.</summary>
    public static UIGamePlay? Instance { get; private set; }

    /// <summary>The feedback word showing, for tests and autoplay logs.</summary>
    public string? LastWord { get; private set; }

    /// <summary>A perfect change: the praise word with the streak.</summary>
    public void OnPlayerPerfect()
    {
        var count = (playerActor?.PerfectCount ?? 0) + 1;
        ShowWord(LocatizationConverter.Translate("ui_perfect") + " X" + count, successTextColors.RandomItem());
    }

    /// <summary>A wrong shoe: a scolding word.</summary>
    public void OnPlayerFail() => ShowWord(LocatizationConverter.Translate(failKeys.RandomItem()), failTextColors.RandomItem());

    /// <summary>The streak ended (the stars come with the full HUD).</summary>
    public void ResetStars()
    {
    }

    /// <summary>The player reached the platform: the shoe buttons go.</summary>
    public void OnReachPlatform() => ShoeButtonSpawner?.CloseButtons();

    /// <summary>A diamond icon rises from where the diamond was.</summary>
    public void DiamondCollect(Vector3 worldPos)
    {
        if (DiamondUIPrefab is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var icon = Instantiate(DiamondUIPrefab, Transform);
        var rect = icon.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = ScreenPosition(worldPos);
        icon.Transform.LocalScale = new Vector3(0.5f);
        Tweens.Scale(icon.Transform, 1f, 0.5f).SetEase(Ease.OutBack);
        Tweens.AnchorMove(rect, rect.AnchoredPosition + new Vector2(0f, 250f), 0.5f).OnComplete(() => icon.SetActive(false));
    }

    /// <summary>A key icon flies into the key slots.</summary>
    public void KeyCollect(Vector3 worldPos)
    {
        // A hidden HUD has nothing to fly the key to; the key still counts.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        KeyGroup?.SetActive(true);
        var stored = DataManager.ChestKeyCount;
        for (var i = 0; i < Keys.Count; i++)
        {
            Keys[i].SetActive(i < stored);
        }

        if (KeyUIPrefab is null || Keys.Count == 0)
        {
            return;
        }

        var slot = Keys[Mathf.Clamp(stored, 0, Keys.Count - 1)];
        var icon = Instantiate(KeyUIPrefab, Transform);
        var rect = icon.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = ScreenPosition(worldPos);
        icon.Transform.LocalScale = new Vector3(0.5f);
        Tweens.Scale(icon.Transform, 1f, 0.75f).SetEase(Ease.OutBack);
        var target = slot.GetComponent<RectTransform>()!.CanvasCenter() - (Canvas.ReferenceSize / 2f);
        Tweens.AnchorMove(rect, target, 0.75f);
        StartRoutine(KeyArrives(slot, icon));
    }

    /// <summary>Anchored position (centre-anchored) of a world point on the HUD.</summary>
    public static Vector2 ScreenPosition(Vector3 worldPos)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return Vector2.Zero;
        }

        var v = cam.WorldToViewportPoint(worldPos);
        var w = Canvas.ReferenceWidth;
        var h = Canvas.ReferenceHeight;
        return new Vector2((v.X * w) - (w / 2f), (v.Y * h) - (h / 2f));
    }

    /// <inheritdoc/>
    protected override void Awake() => Instance = this;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        playerActor ??= ActorManager.Instance?.Player as PlayerActor;
        if (!IsStarted)
        {
            KeyGroup?.SetActive(false);
            StarGroup?.SetActive(GamePlayManager.IsStarVersion);
            IsStarted = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var gm = GamePlayManager.Instance;
        var actors = ActorManager.Instance?.Actors;
        if (gm is null || actors is null)
        {
            return;
        }

        for (var i = 0; i < actors.Count; i++)
        {
            var distance = actors[i].GetComponent<Movement>()?.GetDistanceTravelled() ?? 0f;
            var t = Mathf.InverseLerp(0f, gm.TotalRoadLenght, distance);
            if (i < BarFills.Count)
            {
                BarFills[i].FillAmount = t;
            }

            if (i < ActorPoints.Count)
            {
                var p = ActorPoints[i].AnchoredPosition;
                ActorPoints[i].AnchoredPosition = new Vector2(Mathf.Lerp(-actorPointsLimitX, actorPointsLimitX, t), p.Y);
            }
        }
    }

    private bool IsStarted { get; set; }

    private void ShowWord(string text, Color color)
    {
        LastWord = text;
        if (SuccessFailTexts.Count == 0)
        {
            return;
        }

        if (feedback is not null)
        {
            StopRoutine(feedback);
        }

        feedback = StartRoutine(Word(text, color));
    }

    private IEnumerator Word(string text, Color color)
    {
        foreach (var t in SuccessFailTexts)
        {
            Tweens.Kill(t.Transform);
            t.GameObject.SetActive(false);
        }

        var label = SuccessFailTexts.RandomItem();
        label.GameObject.SetActive(true);
        label.Color = color;
        var shown = LocatizationConverter.ShowText(label, text);
        shown.OutlineColor = Color.White;
        shown.OutlinePerSize = LocatizationConverter.OutlineWidth(LocatizationConverter.IsFontExo());
        shown.labelController.MarkDirty();
        label.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(label.Transform, 1f, 0.5f).SetEase(Ease.InQuart);
        yield return new WaitForSeconds(1.25f);
        label.GameObject.SetActive(false);
    }

    private IEnumerator KeyArrives(GameObject slot, GameObject icon)
    {
        yield return new WaitForSeconds(0.75f);
        slot.SetActive(true);
        icon.SetActive(false);
        yield return new WaitForSeconds(1.25f);
        KeyGroup?.SetActive(false);
    }
}

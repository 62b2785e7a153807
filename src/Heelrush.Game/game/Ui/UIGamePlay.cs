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

    /// <summary>Full-star badges, one per streak step; only the newest shows.</summary>
    public List<GameObject> Stars = [];

    /// <summary>Layered fill bars: bar k fills to (k + 1) / 7 for a streak of k + 1.</summary>
    public List<Image> FillStars = [];

    /// <summary>Stars that fly off at the finish, one per streak step.</summary>
    public List<GameObject> StarOnlys = [];

    public int perfectPrevious;
    public List<Label> SuccessFailTexts = [];

    /// <summary>Streak steps the star bar is divided into (the streak's speed bonus is full at seven).</summary>
    public const int StarSteps = 7;

    public static readonly string[] failKeys = ["ui_oops", "ui_trash", "ui_ouch"];
    public static readonly Color[] successTextColors = [new(0, 1, 0), new(1, 235f / 255f, 4f / 255f), new(0, 0, 1)];
    public static readonly Color[] failTextColors = [new(1, 0, 0), new(1, 0, 1)];

    private Routine? feedback;
    private Routine? starReset;

    /// <summary>The live instance.</summary>
    public static UIGamePlay? Instance { get; private set; }

    /// <summary>The feedback word showing, for tests and autoplay logs.</summary>
    public string? LastWord { get; private set; }

    /// <summary>A perfect change: the praise word with the streak, and in the star variant a new star.</summary>
    public void OnPlayerPerfect()
    {
        var count = (playerActor?.PerfectCount ?? 0) + 1;
        ShowWord(LocatizationConverter.Translate("ui_perfect") + " X" + count, successTextColors.RandomItem());
        if (GamePlayManager.IsStarVersion)
        {
            SetStars();
        }
    }

    /// <summary>A wrong shoe: a scolding word.</summary>
    public void OnPlayerFail() => ShowWord(LocatizationConverter.Translate(failKeys.RandomItem()), failTextColors.RandomItem());

    /// <summary>The streak ended: the star bar drains from its newest star back (star variant only).</summary>
    public void ResetStars()
    {
        if (!GamePlayManager.IsStarVersion || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        HideStars();
        if (perfectPrevious <= 0)
        {
            return;
        }

        if (starReset is not null)
        {
            StopRoutine(starReset);
        }

        starReset = StartRoutine(DrainStars());
    }

    /// <summary>The player reached the platform: the shoe buttons go and, after the walk-on, the earned stars fly off.</summary>
    public void OnReachPlatform()
    {
        ShoeButtonSpawner?.CloseButtons();
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(FlyStars());
        }
    }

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
    protected override void Start()
    {
        // The scene is built with the HUD active and hidden at once, so its first run is its first
        // showing at the race start, when the remote flags are known.
        playerActor ??= ActorManager.Instance?.Player as PlayerActor;
        KeyGroup?.SetActive(false);
        StarGroup?.SetActive(GamePlayManager.IsStarVersion);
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

    /// <summary>Bars and badges the stars have, whichever list of the scene data is shorter.</summary>
    private int StarCount => Math.Min(Math.Min(Stars.Count, FillStars.Count), StarOnlys.Count);

    private void SetStars()
    {
        var count = playerActor?.PerfectCount ?? 0;
        if (count <= 0 || StarCount == 0)
        {
            return;
        }

        // A drain still running belongs to the streak that ended; the new streak starts from a clean bar.
        if (starReset is not null)
        {
            StopRoutine(starReset);
            starReset = null;
            for (var i = Math.Min(count - 1, StarCount); i < StarCount; i++)
            {
                Tweens.Kill(FillStars[i]);
                FillStars[i].FillAmount = 0f;
            }
        }

        HideStars();

        // A streak past the last star keeps the bar full on its last star.
        var k = Math.Min(count - 1, StarCount - 1);
        var fill = FillStars[k];
        fill.GameObject.SetActive(true);
        Tweens.Kill(fill);
        var full = Math.Min(k + 1, StarSteps) / (float)StarSteps;
        if (count - 1 < StarCount)
        {
            fill.FillAmount = k / (float)StarSteps;
        }

        var star = Stars[k];
        perfectPrevious = count;

        // A quicker next perfect has moved the badge on by the time this fill ends.
        Tweens.Fill(fill, full, 1f).OnComplete(() => star.SetActive(perfectPrevious == count));
    }

    private void HideStars()
    {
        foreach (var s in Stars)
        {
            s.SetActive(false);
        }
    }

    private IEnumerator DrainStars()
    {
        var earned = Math.Min(perfectPrevious, StarCount);
        for (var i = earned - 1; i >= 0; i--)
        {
            var fill = FillStars[i];
            Tweens.Kill(fill);
            Tweens.Fill(fill, 0f, fill.FillAmount);
            yield return new WaitForSeconds(earned / (float)StarSteps * 0.25f);
        }

        perfectPrevious = 0;
        starReset = null;
    }

    private IEnumerator FlyStars()
    {
        yield return new WaitForSeconds(4f);
        HideStars();
        var earned = Math.Min(perfectPrevious, StarCount);
        for (var i = earned - 1; i >= 0; i--)
        {
            var fill = FillStars[i];
            var seconds = fill.FillAmount * 0.75f;
            Tweens.Kill(fill);
            Tweens.Fill(fill, 0f, seconds);
            FlyStar(StarOnlys[i]);
            yield return new WaitForSeconds(seconds);
        }
    }

    private static void FlyStar(GameObject star)
    {
        star.SetActive(true);
        var rect = star.GetComponent<RectTransform>()!;
        var start = rect.CanvasCenter();
        var target = start + new Vector2(Canvas.ReferenceWidth * 0.4f, 0f);
        var sum = start + target;

        // Bowed off the straight line, sideways to where the two points lie from the canvas origin.
        var control = ((start + target) / 2f) + (new Vector2(-sum.Y, sum.X) * 0.05f);
        var toAnchored = rect.AnchoredPosition - start;
        Tweens.AnchorPath(rect, [control + toAnchored, target + toAnchored], 0.25f).OnComplete(() =>
            Tweens.Scale(star.Transform, 3f, 0.25f).OnComplete(() =>
            {
                HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
                if (star.GetComponent<Image>() is { } image)
                {
                    image.Enabled = false;
                }

                if (star.Transform.Children.FirstOrDefault() is { } burst)
                {
                    burst.GameObject.SetActive(true);
                }
            }));
    }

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

using System.Collections;
using System.Globalization;
using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The photo shoot of the pose finale: a cursor sweeps along a bar; a tap inside the central zone
/// takes the photo (shutter, praise word with the multiplier, the snapshot framed on screen) and
/// lets the player dance into the next pose; a tap outside ends the finale.
/// </summary>
public sealed class UIPoseTapTimeCanvas : Component
{
    /// <summary>Poses the tables below cover; the player stops at this many stations even when it has more.</summary>
    public const int MaxPoses = 4;

    /// <summary>Pixel size of the square snapshot.</summary>
    public const int SnapshotSize = 300;

    /// <summary>Half the sweep: the cursor turns at ±180.</summary>
    public const float SweepHalfWidth = 180f;

    /// <summary>The cursor starts each later pose somewhere in ±150.</summary>
    public const float ResetRange = 150f;

    /// <summary>Seconds the player dances into the next pose after each success, by pose.</summary>
    public static readonly float[] DanceTimes = [1f, 1.5f, 2f, 1f];

    public GameObject? Bar;
    public RectTransform? Cursor;

    /// <summary>Cursor speed in UI units per second.</summary>
    public float speed = 250f;

    public bool isMoving = true;

    /// <summary>Half-width of the success zone around the bar's centre.</summary>
    public float successXPos = 37.5f;

    public PlayerActor? playerActor;
    public GameObject? ApentureEffect;
    public RectTransform? PoseFrame;
    public Image? PoseImage;

    /// <summary>Where the frame appears for each pose.</summary>
    public List<RectTransform> PoseFramePositions = [];

    /// <summary>The glow behind the frame, turning all the time.</summary>
    public RectTransform? PoseFrameShining;

    public Label? PerfectText;

    /// <summary>The praise word's outline, one per pose: yellow, green, magenta, blue.</summary>
    public List<Color> perfectTextOutlineColors = [new(1f, 235f / 255f, 4f / 255f), new(0f, 1f, 0f), new(1f, 0f, 1f), new(0f, 0f, 1f)];

    /// <summary>Successful poses so far.</summary>
    public int currentPosCount;

    private TouchManager? touch;
    private bool listening;

    // The sweep runs from a phase set when it (re)starts, so the random start of a later pose is
    // where the cursor really begins instead of being overwritten by the first frame's sweep.
    private float sweepPhase;
    private float sweepStartedAt;

    /// <summary>The multiplier word of the last success ("" before the first).</summary>
    public string LastWord { get; private set; } = string.Empty;

    /// <summary>The last snapshot shown in the frame.</summary>
    public Texture2D? LastSnapshot { get; private set; }

    /// <summary>True while the screen shows and waits for the pose's tap.</summary>
    public bool IsWaitingForTap => listening && GameObject.ActiveInHierarchy;

    /// <summary>The cursor's anchored x.</summary>
    public float CursorX => Cursor?.AnchoredPosition.X ?? 0f;

    /// <summary>The x of the sweep at a game time, started at a phase (0..360) at a start time.</summary>
    public static float SweepX(float phase, float elapsed, float speed) => Mathf.PingPong(phase + (elapsed * speed), 2f * SweepHalfWidth) - SweepHalfWidth;

    /// <summary>Puts the cursor somewhere random, sweeps again and listens for the next tap (after the player's pose step).</summary>
    public void ResetCursor()
    {
        Bar?.SetActive(true);
        var x = RandomSource.Range(-ResetRange, ResetRange);
        SetCursorX(x);
        sweepPhase = x + SweepHalfWidth;
        sweepStartedAt = Time.time;
        isMoving = true;
        Listen(true);
    }

    /// <summary>Takes the tap: one per pose; inside the zone the photo, outside the end of the finale.</summary>
    public void OnTap()
    {
        if (!listening)
        {
            return;
        }

        Listen(false);
        isMoving = false;
        HapticManager.Instance?.GenerateHaptic(HapticManager.HapticType.MediumImpact);
        if (MathF.Abs(CursorX) < successXPos)
        {
            StartRoutine(Success());
        }
        else
        {
            playerActor?.OnPosesFinish();
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        playerActor ??= ActorManager.Instance?.Player as PlayerActor;
        touch = TouchManager.Instance;
        PoseFrame?.GameObject.SetActive(false);
        PerfectText?.GameObject.SetActive(false);
        sweepPhase = 0f;
        sweepStartedAt = 0f;
        Listen(true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isMoving && Cursor is not null)
        {
            SetCursorX(SweepX(sweepPhase, Time.time - sweepStartedAt, speed));
        }

        if (PoseFrameShining is not null)
        {
            PoseFrameShining.RotationZ += 1f;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (on == listening)
        {
            return;
        }

        listening = on;
        if (touch is null)
        {
            return;
        }

        if (on)
        {
            touch.onTouchBegan += OnTouchBegan;
        }
        else
        {
            touch.onTouchBegan -= OnTouchBegan;
        }
    }

    private void OnTouchBegan(TouchInput t) => OnTap();

    private void SetCursorX(float x)
    {
        if (Cursor is not null)
        {
            Cursor.AnchoredPosition = Cursor.AnchoredPosition with { X = x };
        }
    }

    private IEnumerator Success()
    {
        var pose = Math.Min(currentPosCount, MaxPoses - 1);
        SoundManager.Instance?.PlayOtherSound(OtherSoundTypes.PoseClick, 2f, false);
        Bar?.SetActive(false);
        ApentureEffect?.SetActive(true);
        yield return new WaitForSeconds(0.5f);

        ApentureEffect?.SetActive(false);
        LastWord = LocatizationConverter.Translate("ui_perfect") + string.Format(CultureInfo.InvariantCulture, " x{0}", currentPosCount + 2);
        if (PerfectText is not null)
        {
            PerfectText.GameObject.SetActive(true);
            var shown = LocatizationConverter.ShowText(PerfectText, LastWord);
            shown.OutlineColor = perfectTextOutlineColors.Count > 0 ? perfectTextOutlineColors[pose % perfectTextOutlineColors.Count] : Color.White;
            shown.OutlinePerSize = LocatizationConverter.OutlineWidth(LocatizationConverter.IsFontExo());
            shown.labelController.MarkDirty();
            PerfectText.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(PerfectText.Transform, 1f, 0.5f);
        }

        StartRoutine(Snapshot(pose));
        yield return new WaitForSeconds(1.5f);

        PerfectText?.GameObject.SetActive(false);
        PoseFrame?.GameObject.SetActive(false);
        currentPosCount += 1;
        playerActor?.OnPoseSuccess(DanceTimes[pose]);
    }

    private IEnumerator Snapshot(int pose)
    {
        var follow = CameraFollow.Instance;
        var raw = follow?.RawCamera;
        var target = new RenderTexture(SnapshotSize, SnapshotSize, 32, srgb: true);
        raw?.GameObject.SetActive(true);
        follow?.SetRawCamera(target);
        yield return null;

        var picture = new Texture2D(SnapshotSize, SnapshotSize);
        picture.ReadPixels(target);
        LastSnapshot = picture;
        if (PoseFrame is not null)
        {
            if (pose < PoseFramePositions.Count)
            {
                PoseFrame.AnchoredPosition = PoseFramePositions[pose].AnchoredPosition;
                PoseFrame.RotationZ = PoseFramePositions[pose].RotationZ;
            }

            PoseFrame.GameObject.SetActive(true);
        }

        if (PoseImage is not null)
        {
            PoseImage.Texture = picture;
            PoseImage.PreserveAspect = true;
        }

        yield return null;
        raw?.GameObject.SetActive(false);
        follow?.SetRawCamera(null);
        target.Release();
    }
}

using System.Numerics;
using Heelrush.Engine;
using Heelrush.Services;
using Kestrin.Fennix;
using Lumora.Privacy;

namespace Heelrush.Inspector;

/// <summary>
/// The integrators' overlay: F9 opens it over the game and F9 closes it. While open it shows the
/// inspector's rows on a dark panel, refreshed a few times a second, and swallows taps. While
/// closed it only watches for the key: the panel is built on opening and destroyed on closing.
/// </summary>
public sealed class InspectorOverlay : Component
{
    /// <summary>Name of the overlay's kept object.</summary>
    public const string ObjectName = "Inspector";

    /// <summary>Name of the open panel's canvas.</summary>
    public const string CanvasName = "InspectorCanvas";

    /// <summary>Above every screen of the game and the privacy dialog.</summary>
    public const int CanvasSortOrder = 2000;

    /// <summary>The key that opens and closes the overlay.</summary>
    public const Key ToggleKey = Key.F9;

    /// <summary>Seconds of real time between refreshes while open.</summary>
    public const float RefreshInterval = 0.25f;

    private const float Margin = 24f;
    private const float Padding = 22f;
    private const float RowHeight = 34f;
    private const float FontSize = 27f;
    private const float NameColumn = 330f;

    private static readonly Color Ink = Color.Html("#E8ECF2");
    private static readonly Color Dim = Color.Html("#9AA5B4");
    private static readonly Color Accent = Color.Html("#FFC94D");
    private static readonly Color Warning = Color.Html("#FF8A7A");

    private readonly List<(Label Name, Label Value)> rows = [];
    private ServiceTrace? trace;
    private AnalyticsForwarder? forwarder;
    private Canvas? canvas;
    private float nextRefresh;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => canvas is { IsDestroyed: false };

    /// <summary>The rows on the panel now; empty while closed.</summary>
    public IReadOnlyList<InspectorRow> Shown { get; private set; } = [];

    /// <summary>Adds the overlay to a world as a kept object that reads the run's trace and, when there is one, its analytics forwarder.</summary>
    public static InspectorOverlay Attach(World world, ServiceTrace trace, AnalyticsForwarder? forwarder = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(trace);
        world.MakeCurrent();
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var overlay = go.AddComponent<InspectorOverlay>();
        overlay.trace = trace;
        overlay.forwarder = forwarder;
        return overlay;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            if (IsOpen)
            {
                Close();
            }
            else
            {
                Open();
            }
        }

        if (IsOpen && Time.realtimeSinceStartup >= nextRefresh)
        {
            Refresh();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Close();

    private void Open()
    {
        canvas = Canvas.Create(CanvasName, CanvasSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);

        // On the root, every touch on the overlay ends here and never reaches the game.
        canvas.GameObject.AddComponent<InspectorBackdrop>();
        var dim = Stretch(canvas.Transform, "Backdrop").GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.35f);

        var panel = Stretch(canvas.Transform, "Panel");
        panel.AnchoredPosition = Vector2.Zero;
        panel.SizeDelta = new Vector2(-2 * Margin, -2 * Margin);
        var back = panel.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 18f;
        back.Color = new Color(0.06f, 0.07f, 0.10f, 0.86f);
        back.OutlineColor = Accent.WithAlpha(0.5f);
        back.OutlineWidth = 3f;
        back.RaycastTarget = false;

        var title = Text(panel.Transform, "Title", new Vector2(Padding, -Padding), new Vector2(Canvas.ReferenceWidth - 2 * (Margin + Padding), RowHeight + 8f));
        title.Text = "SDK INSPECTOR  ·  F9 closes";
        title.Color = Accent;
        title.Bold = true;
        title.FontSize = FontSize + 5f;

        var height = Canvas.ReferenceHeight - 2 * (Margin + Padding) - RowHeight - 20f;
        var count = (int)(height / RowHeight);
        rows.Clear();
        for (var i = 0; i < count; i++)
        {
            var y = -(Padding + RowHeight + 20f + i * RowHeight);
            var name = Text(panel.Transform, $"Name{i}", new Vector2(Padding, y), new Vector2(NameColumn - 10f, RowHeight));
            var value = Text(panel.Transform, $"Value{i}", new Vector2(Padding + NameColumn, y), new Vector2(Canvas.ReferenceWidth - 2 * (Margin + Padding) - NameColumn, RowHeight));
            rows.Add((name, value));
        }

        Refresh();
    }

    private void Close()
    {
        if (canvas is { IsDestroyed: false } open)
        {
            Destroy(open.GameObject);
        }

        canvas = null;
        rows.Clear();
        Shown = [];
    }

    private void Refresh()
    {
        nextRefresh = Time.realtimeSinceStartup + RefreshInterval;
        var all = InspectorSnapshot.Build(Lumora.Core.GetService<IConsentService>(), trace?.Entries ?? [], FennixSDK.Diagnostics, SDKWrapper.Instance, forwarder?.Status);

        // The newest trace events are at the end; a panel too short for all rows drops them first.
        Shown = all.Count <= rows.Count ? all : all[..rows.Count];
        var warning = false;
        for (var i = 0; i < rows.Count; i++)
        {
            var (name, value) = rows[i];
            var row = i < Shown.Count ? Shown[i] : null;
            name.Text = row?.Name ?? string.Empty;
            name.Color = row is { Heading: true } ? Accent : Dim;
            name.Bold = row is { Heading: true };
            value.Text = row?.Value ?? string.Empty;
            // A row without a name continues the words of the row above, in its colour.
            warning = row is not null && (row.Name.Length == 0 ? warning : IsWarning(row));
            value.Color = warning ? Warning : Ink;
        }
    }

    // Refusals and missing things stand out; everything else reads as plain state.
    private static bool IsWarning(InspectorRow row) =>
        row.Value == nameof(ConsentStatus.Denied) || row.Value.StartsWith("refused", StringComparison.Ordinal) || row.Value == "not running";

    private static Label Text(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rect = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = FontSize;
        label.Alignment = TextAlignment.MiddleLeft;
        label.Color = Ink;
        return label;
    }

    private static RectTransform Stretch(Transform parent, string name)
    {
        var rect = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }
}

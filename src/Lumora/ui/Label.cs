using System.Globalization;
using System.Numerics;
using Heelrush.Engine;
using Lumora.Localization;
using Lumora.Utility;
using TextComponent = Heelrush.Engine.Label;

namespace Lumora.UI;

/// <summary>
/// A localized label: the engine's text component on the same object draws what the
/// <see cref="LocalizedLabelController"/> lays out, and the label keeps it up to date when its
/// text, parameters, font, box or the language change.
/// </summary>
public class Label : Component, ILocalizedLabel
{
    /// <summary>The layout of this label's text.</summary>
    public LocalizedLabelController labelController = new();

    /// <summary>Fit the text into the rectangle (shrinking or rewrapping it).</summary>
    public bool fitToTransform = true;

    /// <summary>The size the label is designed for (0: the text component's size when the label starts).</summary>
    public int defaultFontSize;

    /// <summary>The box the text must fit, in canvas units.</summary>
    public Vector2 size;

    private bool isInitialized;
    private IFont? currentFont;

    // Looked up once: the box is compared with it every frame.
    private RectTransform? box;

    /// <inheritdoc/>
    public event Action<ILocalizedLabel>? FontChanged;

    /// <summary>The engine text component that draws the label.</summary>
    public TextComponent TextComponent =>
        GameObject.GetComponent<TextComponent>() ?? throw new InvalidOperationException($"Label '{GameObject.Name}' has no text component.");

    /// <summary>The text shown; setting it shows a raw text.</summary>
    public string text
    {
        get => TextComponent.Text;
        set => labelController.SetNonLocalizedText(value);
    }

    /// <summary>The label's own font; setting it lays the text out again.</summary>
    public IFont? font
    {
        get => currentFont;
        set => SetFont(value);
    }

    /// <summary>The size the label is designed for.</summary>
    public int DefaultFontSize
    {
        get => defaultFontSize;
        set => Change(ref defaultFontSize, value);
    }

    /// <summary>Whether lines may be rewrapped to fit.</summary>
    public WrapMode Wrapping
    {
        get => labelController.wrapMode;
        set => Change(ref labelController.wrapMode, value);
    }

    /// <summary>Show the raw text instead of a translation.</summary>
    public bool UseNonLocalizedTextInput
    {
        get => labelController.useNonLocalizedTextInput;
        set => Change(ref labelController.useNonLocalizedTextInput, value);
    }

    /// <summary>The translation key.</summary>
    public string LocalizedStringKey
    {
        get => labelController.localizedStringKey;
        set => Change(ref labelController.localizedStringKey, value ?? string.Empty);
    }

    /// <summary>Same as <see cref="LocalizedStringKey"/>.</summary>
    public string LocaleKey
    {
        get => LocalizedStringKey;
        set => LocalizedStringKey = value;
    }

    /// <summary>Case conversion of the text.</summary>
    public TextCaseFormat CaseFormat
    {
        get => labelController.caseFormat;
        set => Change(ref labelController.caseFormat, value);
    }

    /// <summary>The parameters; setting them always lays out again.</summary>
    public IReadOnlyList<string> Parameters
    {
        get => labelController.parameters;
        set
        {
            labelController.parameters = [.. value ?? []];
            labelController.MarkDirty();
        }
    }

    /// <summary>The text as an integer (0 when it is not one); setting it shows the decimal text.</summary>
    public int IntValue
    {
        get => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        set => text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The text as a number (0 when it is not one); setting it shows the invariant text.</summary>
    public float FloatValue
    {
        get => float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        set => text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Width the laid-out text takes (at its design size).</summary>
    public float preferredWidth => labelController.PreferredWidth;

    /// <summary>Height the laid-out text takes (at its design size).</summary>
    public float preferredHeight => labelController.PreferredHeight;

    /// <inheritdoc/>
    public float MaximumWidth => size.X;

    /// <inheritdoc/>
    public float MaximumHeight => size.Y;

    /// <inheritdoc/>
    public float LineSpacing => 1f;

    /// <inheritdoc/>
    public int FontSize => defaultFontSize;

    /// <inheritdoc/>
    public bool Resize => fitToTransform;

    /// <inheritdoc/>
    public bool IsActive => IsActiveAndEnabled;

    /// <inheritdoc/>
    public bool SupportRichText => false;

    /// <inheritdoc/>
    public bool AlwaysApplyBiDi
    {
        get => labelController.alwaysApplyBiDi;
        set => Change(ref labelController.alwaysApplyBiDi, value);
    }

    /// <inheritdoc/>
    public FontStyle FontStyle => TryText()?.Bold == true ? FontStyle.Bold : FontStyle.Normal;

    /// <inheritdoc/>
    public EngineObject? Context => GameObject;

    /// <inheritdoc/>
    public float FontPixelScale => 1f;

    /// <inheritdoc/>
    IFont? ILocalizedLabel.Font
    {
        get => currentFont;
        set
        {
            if (!ReferenceEquals(currentFont, value))
            {
                FontChanged?.Invoke(this);
            }

            currentFont = value;
            ApplyFont();
        }
    }

    /// <summary>Shows the translation of a key.</summary>
    public void SetText(string key) => labelController.SetText(key);

    /// <summary>Shows the translation of a key with parameters.</summary>
    public void SetText(string key, params string[] parameters) => labelController.SetText(key, parameters);

    /// <summary>Shows a raw text with parameters.</summary>
    public void SetTextDirectly(string raw, params string[] parameters) => labelController.SetNonLocalizedText(raw, parameters);

    /// <summary>Sets one parameter.</summary>
    public void SetParameter(int index, string value) => labelController.SetParameterValue(index, value);

    /// <summary>Overwrites the parameters position by position.</summary>
    public void SetParameters(params string[] values) => labelController.SetParameters(values);

    /// <inheritdoc/>
    public void ApplyScale(float scale) => TextComponent.FontSize = MathF.Floor(defaultFontSize * scale);

    /// <inheritdoc/>
    void ILocalizedLabel.SetText(string shown) => TextComponent.Text = shown;

    /// <inheritdoc/>
    public void Updated() => OnUpdated();

    /// <summary>Called after every layout; does nothing unless overridden.</summary>
    protected virtual void OnUpdated()
    {
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (TryText() is { } component)
        {
            component.RaycastTarget = false;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (!isInitialized && !Initialize())
        {
            return;
        }

        labelController.UpdateIfDirty();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // The box follows the rectangle: a resized rectangle lays the text out again.
        if (isInitialized && currentFont is not null && box is { } rect && rect.Size != size)
        {
            size = rect.Size;
            labelController.MarkDirty();
        }
        else
        {
            labelController.UpdateIfDirty();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (isInitialized)
        {
            labelController.Deinitialize();
        }
    }

    private bool Initialize()
    {
        var component = TryText();
        if (currentFont is null || component is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Font is missing on label \"{0}\"! Please set default font in the inspector.", GameObject.Name), GameObject);
            return false;
        }

        isInitialized = true;
        ApplyFont();
        if (defaultFontSize <= 0)
        {
            defaultFontSize = (int)MathF.Round(component.FontSize);
        }

        box = GameObject.GetComponent<RectTransform>();
        size = box?.Size ?? size;
        if (fitToTransform)
        {
            // The layout breaks the lines itself; the component must not wrap them again.
            component.Wrap = false;
        }

        labelController.Initialize(this);
        return true;
    }

    private void SetFont(IFont? value)
    {
        if (ReferenceEquals(currentFont, value))
        {
            return;
        }

        ((ILocalizedLabel)this).Font = value;
        labelController.InitialFont = value;

        // A label enabled before it had a font starts now.
        if (!isInitialized && value is not null && GameObject is not null && IsActiveAndEnabled && Initialize())
        {
            labelController.UpdateIfDirty();
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            labelController.MarkDirty();
        }
    }

    // The text component draws by family; a family font named for its configuration draws its family.
    private void ApplyFont()
    {
        if (currentFont is not null && TryText() is { } component)
        {
            component.Font = currentFont is FamilyFont family ? family.Family : currentFont.Name;
        }
    }

    // Null before the label is attached (a label may be configured first, then added).
    private TextComponent? TryText() => GameObject?.GetComponent<TextComponent>();
}

namespace Lumora.Localization;

/// <summary>Hands its translated text to whoever listens to <see cref="textChanged"/>.</summary>
public class LocalizedTextSetter : LocalizedTextComponent
{
    /// <summary>A key stored by older scenes, moved into <see cref="LocalizedTextComponent.localizedText"/> on start.</summary>
    public string localizedStringKey = string.Empty;

    /// <summary>Raised with the text every time it is updated.</summary>
    public event Action<string>? textChanged;

    /// <inheritdoc/>
    protected override void Initialize()
    {
        if (localizedStringKey.Length > 0)
        {
            if (!localizedText.localizedEntry.HasValue)
            {
                localizedText = new LocalizedText(localizedStringKey);
                localizedStringKey = string.Empty;
            }
            else
            {
                Log.Error(
                    $"LocalizedTextSetter contains legacy localization key ({localizedStringKey}), but it cannot be restored to already filled localizedText ({localizedText.localizedEntry.localizedStringKey}).",
                    GameObject);
            }
        }

        base.Initialize();
    }

    /// <inheritdoc/>
    protected override void TextUpdated() => textChanged?.Invoke(localizedText.Value);
}

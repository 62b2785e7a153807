using System.Globalization;

namespace Lumora.Localization;

/// <summary>
/// A text value made of a source entry and parameter entries, recomputed when something changed.
/// Batch edits hold the recomputation back until the last one closes, so a text changed in
/// several steps is translated once.
/// </summary>
[Serializable]
public sealed class LocalizedText
{
    /// <summary>The source: a key or a raw string.</summary>
    public LocalizedEntry localizedEntry = new();

    /// <summary>The parameters, each a key or a raw string.</summary>
    public List<LocalizedEntry> localizedTextParams = [];

    private bool isDirty = true;
    private string value = string.Empty;
    private int batchEdits;

    /// <summary>Creates an empty text.</summary>
    public LocalizedText()
    {
    }

    /// <summary>Creates a text for a translation key.</summary>
    public LocalizedText(string key) => localizedEntry = LocalizedEntry.ForKey(key);

    /// <summary>Raised when the value went out of date.</summary>
    public event Action? BecameDirty;

    /// <summary>Raised after the value was recomputed.</summary>
    public event Action? ValueUpdated;

    /// <summary>True while the value is out of date.</summary>
    public bool IsDirty => isDirty;

    /// <summary>The translated strings of the parameter entries.</summary>
    public string[] Parameters => [.. localizedTextParams.Select(p => p.TranslatedString())];

    /// <summary>The current text (recomputed first when out of date).</summary>
    public string Value
    {
        get
        {
            if (isDirty)
            {
                Recompute();
            }

            return value;
        }
    }

    /// <summary>The translation key of the source; setting it switches the source to the key.</summary>
    public string LocalizedStringKey
    {
        get => localizedEntry.localizedStringKey;
        set
        {
            localizedEntry.isValueLocalizedStringKey = true;
            localizedEntry.localizedStringKey = value ?? string.Empty;
            MarkDirty();
        }
    }

    /// <summary>The raw text of the source; setting it switches the source to the text.</summary>
    public string RawString
    {
        get => localizedEntry.rawString;
        set
        {
            localizedEntry.isValueLocalizedStringKey = false;
            localizedEntry.rawString = value ?? string.Empty;
            MarkDirty();
        }
    }

    /// <summary>Sets a parameter to a translation key (padding with empty texts up to its index).</summary>
    public void SetParameterKey(int index, string key) => SetParameter(index, LocalizedEntry.ForKey(key));

    /// <summary>Sets a parameter to a raw text (padding with empty texts up to its index).</summary>
    public void SetParameterText(int index, string text) => SetParameter(index, LocalizedEntry.ForText(text));

    /// <summary>Marks the value out of date and recomputes it at once unless a batch edit is open.</summary>
    public void MarkDirty()
    {
        isDirty = true;
        BecameDirty?.Invoke();
        if (batchEdits == 0)
        {
            Recompute();
        }
    }

    /// <summary>Opens a batch edit (they nest).</summary>
    public void BeginBatchEdit() => batchEdits++;

    /// <summary>Closes a batch edit; closing the last recomputes an out-of-date value.</summary>
    public void EndBatchEdit()
    {
        if (batchEdits == 0)
        {
            return;
        }

        batchEdits--;
        if (batchEdits == 0 && isDirty)
        {
            Recompute();
        }
    }

    private void SetParameter(int index, LocalizedEntry entry)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (localizedTextParams.Count <= index)
        {
            localizedTextParams.Add(LocalizedEntry.ForText(string.Empty));
        }

        localizedTextParams[index] = entry;
        MarkDirty();
    }

    private void Recompute()
    {
        var parameters = Parameters;
        var source = localizedEntry.isValueLocalizedStringKey ? localizedEntry.localizedStringKey : localizedEntry.rawString;
        if (Core.Localization is { } service)
        {
            try
            {
                value = (localizedEntry.isValueLocalizedStringKey, parameters.Length > 0) switch
                {
                    (true, true) => service.GetStringFormat(source, parameters),
                    (true, false) => service.GetString(source),
                    (false, true) => string.Format(CultureInfo.CurrentCulture, source, [.. parameters]),
                    (false, false) => source,
                };
            }
            catch (FormatException e)
            {
                // A translation whose placeholders do not match its parameters shows unformatted.
                Log.Error($"Text \"{source}\" cannot be formatted with {parameters.Length} parameter(s): {e.Message}");
                value = localizedEntry.isValueLocalizedStringKey ? service.GetString(source) : source;
            }
        }
        else
        {
            value = source;
        }

        isDirty = false;
        ValueUpdated?.Invoke();
    }
}

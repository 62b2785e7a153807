using System.Globalization;
using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Keeps the time of the application's first start. Conversion values themselves are reported on
/// another platform only; here the reporter just writes the date once and reads it back later.
/// </summary>
public sealed class ConversionReporter
{
    /// <summary>Preference key of the first start date (the 64-bit binary date form as decimal text).</summary>
    public const string FirstStartDateKey = "FENNIX_FIRST_START_DATE";

    /// <summary>Stores the first start date when it is absent (at <paramref name="utcNow"/>), otherwise reads it back.</summary>
    public ConversionReporter(DateTime utcNow)
    {
        if (!PlayerPrefs.HasKey(FirstStartDateKey))
        {
            FirstStartDate = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
            PlayerPrefs.SetString(FirstStartDateKey, FirstStartDate.Value.ToBinary().ToString(CultureInfo.InvariantCulture));
            GameLog.Log("ConversionReporter :: ConversionReporter :: FENNIX_FIRST_START_DATE :: " + Format(FirstStartDate.Value));
            return;
        }

        var stored = PlayerPrefs.GetString(FirstStartDateKey, string.Empty);
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary) && TryFromBinary(binary, out var date))
        {
            FirstStartDate = date;
            GameLog.Log("ConversionReporter :: ConversionReporter :: NOT FIRST DATE :: " + Format(date));
            return;
        }

        // The stored text stays as it is: it is the install's only record of its first start.
        GameLog.LogError($"ConversionReporter :: ConversionReporter :: {FirstStartDateKey} holds '{stored}', which is not a binary date; left unchanged.");
    }

    /// <summary>The first start (UTC), or null when the stored value cannot be read.</summary>
    public DateTime? FirstStartDate { get; }

    private static string Format(DateTime date) => date.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    private static bool TryFromBinary(long binary, out DateTime date)
    {
        try
        {
            date = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            date = default;
            return false;
        }
    }
}

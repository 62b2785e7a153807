using System.CommandLine.Parsing;
using System.Globalization;
using Heelrush.Services;
using Lumora.Privacy;

namespace Heelrush;

/// <summary>
/// Checks of option values made while the command line is parsed, so a bad value ends in one line
/// naming the option before any window, world or file is touched.
/// </summary>
public static class ArgumentChecks
{
    /// <summary>
    /// Parses a whole-number option of at least <paramref name="minimum"/>. Words, numbers too large
    /// for the game and the next option mistaken for the value all become a parse error: the
    /// built-in conversion would let a validator that reads the value throw out of the parser.
    /// </summary>
    public static int? Count(ArgumentResult result, int minimum)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum)
        {
            return n;
        }

        result.AddError($"{OptionName(result)} takes a whole number from {minimum} to {int.MaxValue}, not '{text}'.");
        return null;
    }

    /// <summary>Parses a window size written WIDTHxHEIGHT (such as 1280x720) within the sizes the game lays out.</summary>
    public static WindowSize? Size(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= WindowSize.Smallest.Width && h >= WindowSize.Smallest.Height
            && w <= WindowSize.Largest.Width && h <= WindowSize.Largest.Height)
        {
            return new WindowSize(w, h);
        }

        result.AddError(
            $"{OptionName(result)} takes WIDTHxHEIGHT in pixels, from {WindowSize.Smallest.Width}x{WindowSize.Smallest.Height} to {WindowSize.Largest.Width}x{WindowSize.Largest.Height}, not '{text}'.");
        return null;
    }

    /// <summary>Parses the answer to the privacy dialog: accept or deny, in any letter case.</summary>
    public static PrivacyPopupAnswer? Consent(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (text.Equals("accept", StringComparison.OrdinalIgnoreCase))
        {
            return PrivacyPopupAnswer.Accept;
        }

        if (text.Equals("deny", StringComparison.OrdinalIgnoreCase))
        {
            return PrivacyPopupAnswer.Deny;
        }

        result.AddError($"{OptionName(result)} takes accept or deny, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Parses a backend address: an absolute http or https address with no query, fragment or
    /// user name, taken as the base the backend's paths are joined under.
    /// </summary>
    public static Uri? BackendUrl(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (Uri.TryCreate(text, UriKind.Absolute, out var url)
            && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
            && url.Query.Length == 0 && url.Fragment.Length == 0 && url.UserInfo.Length == 0)
        {
            return url;
        }

        result.AddError($"{OptionName(result)} takes the http or https address of a running backend, such as http://127.0.0.1:5080/, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Reads a services file while the command line is parsed, so that a missing or broken file
    /// ends in one line naming the option, the file and the field before anything starts.
    /// </summary>
    public static ServicesScript? Services(ArgumentResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var option = OptionName(result);
        if (text.Length == 0)
        {
            result.AddError($"{option} needs a file name.");
            return null;
        }

        try
        {
            return ServicesScript.Load(Path.GetFullPath(text));
        }
        catch (ServicesScriptException e)
        {
            result.AddError($"{option}: {e.Message}");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{option}: '{text}' is not a usable path ({e.Message}).");
        }

        return null;
    }

    /// <summary>Rejects a folder option that is empty, names a file, or lies under a file (so it cannot be made).</summary>
    public static void Folder(OptionResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var option = result.Option.Name;
        if (FullPath(result, "folder") is not { } full)
        {
            return;
        }

        if (File.Exists(full))
        {
            result.AddError($"{option}: '{full}' is a file, not a folder.");
            return;
        }

        RejectFileAbove(result, full);
    }

    /// <summary>
    /// Rejects an output file option that is empty, names a folder, or lies under a file. A missing
    /// parent folder is fine: the writers make it.
    /// </summary>
    public static void OutputFile(OptionResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var option = result.Option.Name;
        if (FullPath(result, "file") is not { } full)
        {
            return;
        }

        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(full))
        {
            result.AddError($"{option}: '{full}' is a folder; give a file name.");
            return;
        }

        RejectFileAbove(result, full);
    }

    private static string? FullPath(OptionResult result, string what)
    {
        if (result.GetValueOrDefault<string?>() is not { } value)
        {
            return null;
        }

        if (value.Length == 0)
        {
            result.AddError($"{result.Option.Name} needs a {what} name.");
            return null;
        }

        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{result.Option.Name}: '{value}' is not a usable path ({e.Message}).");
            return null;
        }
    }

    // The nearest folder that already exists above the path must be a folder; a file there means
    // the path can never be created.
    private static void RejectFileAbove(OptionResult result, string full)
    {
        for (var above = Path.GetDirectoryName(full); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above))
            {
                return;
            }

            if (File.Exists(above))
            {
                result.AddError($"{result.Option.Name}: '{above}' is a file, so '{full}' cannot be made under it.");
                return;
            }
        }
    }

    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}

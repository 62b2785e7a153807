using System.Text;
using System.Text.Encodings.Web;

namespace Heelrush.Backend;

/// <summary>The opening every page of the backend shares: the doctype, the character set, the viewport and the encoded title.</summary>
public static class HtmlDocument
{
    /// <summary>
    /// Writes the document's start up to and including its title, inside an open head;
    /// <paramref name="headLines"/> (markup, not encoded) goes before the title.
    /// </summary>
    public static void Open(StringBuilder page, string title, string headLines = "")
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(title);
        page.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">

            """);
        page.Append(headLines);
        page.Append("<title>").Append(HtmlEncoder.Default.Encode(title)).Append("</title>\n");
    }
}

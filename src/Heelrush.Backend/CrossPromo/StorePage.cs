using System.Text;
using System.Text.Encodings.Web;

namespace Heelrush.Backend.CrossPromo;

/// <summary>
/// The store page of a promoted game, as the desktop shows a house ad's store link: its icon and
/// name, who made it, and an install button that does nothing, since there is no store to install
/// from here.
/// </summary>
public static class StorePage
{
    /// <summary>The path of the page, with the package name as its "id" query value.</summary>
    public const string Path = "/store/details";

    /// <summary>Where a campaign's icon lies under the files root.</summary>
    public static string IconPath(Campaign campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        return $"creatives/{campaign.Id}/icon.png";
    }

    /// <summary>The page's HTML; <paramref name="iconAddress"/> null leaves the icon out.</summary>
    public static string Render(Campaign campaign, Uri? iconAddress)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        var html = HtmlEncoder.Default;
        var name = html.Encode(campaign.AppName);
        var page = new StringBuilder();
        HtmlDocument.Open(page, campaign.AppName);
        page.Append("""
            <style>
              body { margin: 0; font-family: sans-serif; background: linear-gradient(#ffe3f1, #fff); color: #2b2d42; }
              main { max-width: 420px; margin: 48px auto; padding: 24px; text-align: center; }
              img { width: 160px; height: 160px; border-radius: 36px; box-shadow: 0 6px 18px rgba(0, 0, 0, 0.2); }
              h1 { margin: 20px 0 4px; font-size: 30px; }
              p { margin: 0 0 24px; color: #6b6d82; }
              button { font-size: 20px; font-weight: bold; padding: 12px 48px; border: 0; border-radius: 24px; background: #b8b9c6; color: #fff; }
            </style>
            </head>
            <body>
            <main>

            """);
        if (iconAddress is not null)
        {
            page.Append("<img src=\"").Append(html.Encode(iconAddress.AbsoluteUri)).Append("\" alt=\"").Append(name).Append(" icon\">\n");
        }

        page.Append("<h1>").Append(name).Append("</h1>\n");
        page.Append("<p>a game by the Heelrush publisher</p>\n");
        page.Append("<button type=\"button\" disabled title=\"There is no store to install from on the desktop\">Install</button>\n");
        page.Append("</main>\n</body>\n</html>\n");
        return page.ToString();
    }
}

/*
 * Fills a JSON template with a server address, a banner page and one query switch per ad unit; the
 * texts go in unescaped, so they must not contain quotes or backslashes.
 */
namespace Lumora.CrossPromo.Tests.Tovi;

/// <summary>The JSON of a "CrossPromo.Tovi" node for a test.</summary>
internal static class ToviNode
{
    public static string Json(string serviceUrl, string bannerPage = "", bool banners = true, bool squares = true, bool interstitials = true, bool rewarded = true) => $$"""
        {
          "serviceUrl": "{{serviceUrl}}",
          "bannerHtmlContainer": "{{bannerPage}}",
          "queryForBanners": {{Flag(banners)}},
          "queryForEmbeddedSquare": {{Flag(squares)}},
          "queryForInterstitials": {{Flag(interstitials)}},
          "queryForRewarded": {{Flag(rewarded)}}
        }
        """;

    /// <summary>
    /// JSON needs lowercase words, while bool.ToString gives "True".
    /// </summary>
    private static string Flag(bool value) => value ? "true" : "false";
}

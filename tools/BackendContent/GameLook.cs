namespace BackendContent;

/// <summary>How one promoted game's creatives look: its colours and the little scene that moves behind its name.</summary>
internal sealed record GameLook(Rgb Top, Rgb Bottom, Rgb Accent, Rgb Ink, GameMotif Motif)
{
    /// <summary>The look of a campaign; a campaign the tool does not know gets one picked from its id.</summary>
    public static GameLook For(string campaignId) => campaignId switch
    {
        "stiletto-sprint" => new(Rgb.Hex(0xFF4F9A), Rgb.Hex(0x7C1E63), Rgb.Hex(0xFFD23F), Rgb.Hex(0x5A0F45), GameMotif.Runway),
        "catwalk-kingdom" => new(Rgb.Hex(0x8F5BFF), Rgb.Hex(0x3A1C8C), Rgb.Hex(0xFFB3E6), Rgb.Hex(0x24105E), GameMotif.Rays),
        "puddle-jumpers" => new(Rgb.Hex(0x3FC5FF), Rgb.Hex(0x1450A8), Rgb.Hex(0xFFE45C), Rgb.Hex(0x0B2F66), GameMotif.Ripples),
        "closet-match" => new(Rgb.Hex(0xFF9A3C), Rgb.Hex(0xD23C6E), Rgb.Hex(0x6EF0C8), Rgb.Hex(0x6A1233), GameMotif.Tiles),
        "heel-rush" => new(Rgb.Hex(0xFF6FB0), Rgb.Hex(0x6C3FC9), Rgb.Hex(0x5CF2FF), Rgb.Hex(0x3A1670), GameMotif.Lanes),
        _ => new(Rgb.Hex(0x2ECC71), Rgb.Hex(0x1B6E8F), Rgb.Hex(0xFFD23F), Rgb.Hex(0x0E3A4A), (GameMotif)(Math.Abs(campaignId.GetHashCode(StringComparison.Ordinal)) % 5)),
    };
}

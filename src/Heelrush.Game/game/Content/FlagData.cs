namespace Heelrush.Game.Content;

/// <summary>content/Resources/AINicknamesNFlags/Flags/*.json: a rival's flag, a few even stripes.</summary>
public sealed class FlagData
{
    /// <summary>Stripe colours (#RRGGBB), top to bottom, or left to right when vertical.</summary>
    public List<string> Stripes = [];

    /// <summary>Stripes run up and down instead of across.</summary>
    public bool Vertical;
}

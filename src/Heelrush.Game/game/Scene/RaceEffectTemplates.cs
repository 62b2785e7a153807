using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>The templates of the racers' surface effects, shared by every racer.</summary>
public sealed record RaceEffectTemplates(
    GameObject MudFootPrint,
    GameObject SnowFootPrint,
    GameObject MudDirt,
    GameObject Sand,
    GameObject Water,
    GameObject SnowDirt,
    GameObject Lava,
    GameObject ClimberHit);

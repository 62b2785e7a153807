/// <summary>Display names of the shoe kinds until the translations exist.</summary>
public static class ShoeNames
{
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["shoe_high_heels"] = "High Heels",
        ["shoe_sneakers"] = "Sneakers",
        ["shoe_boots"] = "Boots",
        ["shoe_ice_skates"] = "Ice Skates",
        ["shoe_flip_flops"] = "Flip-Flops",
        ["shoe_rain_boots"] = "Rain Boots",
        ["shoe_ballerina"] = "Ballerina",
        ["shoe_angel_shoes"] = "Angel Shoes",
        ["shoe_rollers"] = "Rollers",
        ["shoe_snow_rackets"] = "Snow Rackets",
        ["shoe_rocket_shoes"] = "Rocket Shoes",
        ["shoe_flippers"] = "Flippers",
        ["shoe_climber_shoes"] = "Climbers",
    };

    /// <summary>The display name of a shoe's key (the key itself when unknown).</summary>
    public static string Display(string key) => English.GetValueOrDefault(key, key);
}

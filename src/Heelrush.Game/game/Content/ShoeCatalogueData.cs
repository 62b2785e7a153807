namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/shoes.json: the 13 shoe kinds in shoe-number order.</summary>
public sealed class ShoeCatalogueData
{
    public List<ShoeData> Shoes = [];
}

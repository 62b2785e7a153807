namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/surfaces.json: the look and segment templates of the 13 surfaces.</summary>
public sealed class SurfaceCatalogueData
{
    public List<SurfaceData> Surfaces = [];
}

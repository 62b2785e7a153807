using Heelrush.Engine;

/// <summary>
/// One sole print left on the road: the sole picture of a shoe kind in the print's tint at a
/// given opacity. The picture's pieces are the print's children, made once when it is shown.
/// </summary>
public sealed class FootPrint : Component
{
    /// <summary>Tint of the print (mud brown, snow white).</summary>
    public Color Tint = Color.Html("#3B2413");

    /// <summary>The sole picture shown ("sole:" and a shoe kind).</summary>
    public string Sprite { get; private set; } = string.Empty;

    /// <summary>Opacity of the print.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Shows a sole picture at an opacity.</summary>
    public void Show(string sprite, float alpha)
    {
        Sprite = sprite ?? string.Empty;
        Alpha = alpha;
        foreach (var child in Transform.Children.ToList())
        {
            Destroy(child.GameObject);
        }

        var color = Tint with { A = Tint.A * alpha };
        foreach (var piece in SoleArt.Pieces(Sprite))
        {
            var go = GameObject.Create("Sole", Transform);
            go.Transform.LocalPosition = piece.Position;
            go.Transform.LocalScale = piece.Scale;
            var r = go.AddComponent<ShapeRenderer>();
            r.Shape = piece.Shape;
            r.Color = color;
            r.Unlit = true;
        }
    }
}

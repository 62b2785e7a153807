namespace Heelrush.Engine.Raylib;

/// <summary>Which faces of a closed shape may be left out because they can never be seen.</summary>
internal enum FaceCull
{
    /// <summary>Draw both faces: open or see-through shapes, or a view from inside or through the near plane.</summary>
    None,

    /// <summary>Leave out the faces turned away from the camera.</summary>
    Away,

    /// <summary>The same for a mirrored object, whose matrix turns every face over.</summary>
    AwayMirrored,
}

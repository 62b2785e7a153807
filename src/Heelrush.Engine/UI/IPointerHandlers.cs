using System.Numerics;

namespace Heelrush.Engine;

/// <summary>Receives the pointer going down on a UI element.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(Vector2 canvasPosition);
}

/// <summary>Receives the pointer going up after it went down on a UI element.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up (anywhere) after going down on the element.</summary>
    void OnPointerUp(Vector2 canvasPosition);
}

/// <summary>Receives a tap: down and up on the same element.</summary>
public interface IPointerClickHandler
{
    /// <summary>The element was tapped.</summary>
    void OnPointerClick(Vector2 canvasPosition);
}

namespace Lumora.CrossPromo;

/// <summary>What an embedded square does once its click has been dispatched.</summary>
public enum EmbeddedSquareBehaviourOnClick
{
    /// <summary>Keeps showing the same creative.</summary>
    DoNothing = 0,

    /// <summary>Moves on to the next creative of its placement.</summary>
    ShowNextVideo = 1,

    /// <summary>Hides the square.</summary>
    Hide = 2,
}

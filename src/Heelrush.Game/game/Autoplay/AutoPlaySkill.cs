namespace Heelrush.Game;

/// <summary>How well the autoplayer picks shoes.</summary>
public enum AutoPlaySkill
{
    /// <summary>The right shoe quickly after every segment starts.</summary>
    Perfect,

    /// <summary>Usually the right shoe, sometimes late or wrong.</summary>
    Good,

    /// <summary>A random level shoe at a random moment on each segment.</summary>
    Random,

    /// <summary>Never changes shoes.</summary>
    None,
}

namespace Heelrush.Engine;

/// <summary>Static access to the current world's scene manager.</summary>
public static class Scenes
{
    private static SceneManager Manager => World.Current?.Scenes ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Loads a scene at the end of the frame.</summary>
    public static void LoadScene(string name) => Manager.LoadScene(name);

    /// <summary>The active scene's name.</summary>
    public static string? ActiveScene => Manager.ActiveScene;
}

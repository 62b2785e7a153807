using Raylib_cs;

namespace Heelrush.Engine.Raylib;

/// <summary>The keyboard keys the host forwards to the game, as raylib key and engine key pairs.</summary>
internal static class KeyMap
{
    /// <summary>Every forwarded key.</summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    /// <summary>The engine key for a raylib key, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(KeyboardKey key)
    {
        foreach (var (rl, engine) in Pairs)
        {
            if (rl == key)
            {
                return engine;
            }
        }

        return Key.None;
    }

    /// <summary>The raylib key for an engine key, or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (rl, engine) in Pairs)
        {
            if (engine == key)
            {
                return rl;
            }
        }

        return KeyboardKey.Null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i <= 9; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }

        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        for (var i = 0; i < 5; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        list.Add((KeyboardKey.F9, Key.F9));
        list.Add((KeyboardKey.F12, Key.F12));
        return [.. list];
    }
}

/*
 * Checks the key table in both directions: Raylib key to engine key and back. Sample pairs cover
 * letters, digits and function keys, and the last test compares the whole table with the Key enum,
 * so a new enum value without a pair fails here.
 */
using Raylib_cs;

namespace Heelrush.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.One, Key.Alpha1)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.F5, Key.F5)]
    [InlineData(KeyboardKey.F9, Key.F9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.F6, Key.None)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    public void Raylib_keys_map_to_engine_keys(KeyboardKey key, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToEngine(key));
        // Unmapped keys such as F6 cannot make the round trip: they become Key.None, which goes
        // back to KeyboardKey.Null.
        Assert.Equal(expected == Key.None ? KeyboardKey.Null : key, KeyMap.ToRaylib(expected));
    }

    [Fact]
    public void Every_engine_key_has_exactly_one_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Engine).ToList();
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), mapped.Order());
    }
}

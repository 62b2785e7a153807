/*
 * Identifies keys by implicit consecutive values, so inserting or reordering members renumbers
 * those after them.
 */
namespace Heelrush.Engine;

/// <summary>Keyboard keys the game and hosts use.</summary>
public enum Key
{
    /// <summary>
    /// Zero, so default(Key) is None.
    /// </summary>
    None,
    Alpha0,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    Alpha6,
    Alpha7,
    Alpha8,
    Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F4,
    F5,
    /// <summary>
    /// One above F5: F1 + 5, not F1 + 8.
    /// </summary>
    F9,
    F12,
}

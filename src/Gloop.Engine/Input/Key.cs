namespace Gloop.Engine;

/// <summary>Keys the game reads (debug keys and text editing).</summary>
public enum Key
{
    None, Alpha1, M, N, R, Backspace, Enter, Escape, Space, Delete, Left, Right, Up, Down,
    W, A, S, D, F11,
    /// <summary>Either Alt key (held with Enter: fullscreen).</summary>
    Alt,
}

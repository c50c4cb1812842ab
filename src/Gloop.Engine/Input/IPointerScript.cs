using System.Numerics;

namespace Gloop.Engine;

/// <summary>A pointer that a script moves: presses, moves and releases take effect at the next frame's sampling.</summary>
public interface IPointerScript
{
    void Press(Vector2 at);
    void Move(Vector2 to);
    void Release();
}

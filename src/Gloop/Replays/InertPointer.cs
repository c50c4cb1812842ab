using System.Numerics;
using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>A pointer script that moves nothing: a replayed autopilot decides as it did, its pointer comes from the recording.</summary>
public sealed class InertPointer : IPointerScript
{
    public void Press(Vector2 at) { }
    public void Move(Vector2 to) { }
    public void Release() { }
}

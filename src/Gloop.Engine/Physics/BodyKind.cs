namespace Gloop.Engine;

public enum BodyKind
{
    /// <summary>Moved by the solver; drive it by velocity.</summary>
    Dynamic,
    /// <summary>Moved by the game (velocity or position); pushes nothing and is pushed by nothing.</summary>
    Kinematic,
    /// <summary>Never moves by itself; may be repositioned by setting the transform.</summary>
    Static,
}

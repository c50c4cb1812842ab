namespace Gloop.Engine;

/// <summary>A platform service that may take the pointer away from the game (an open ad or dialog).</summary>
public interface IPointerCapture
{
    /// <summary>True while the service uses the pointer; the game and its widgets then see none.</summary>
    bool CapturesPointer { get; }
}

namespace Gloop.Engine;

/// <summary>Wait for the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

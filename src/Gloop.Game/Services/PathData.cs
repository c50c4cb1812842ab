namespace Gloop.Game;

/// <summary>One recorded path: its points encoded as "x y z|x y z|...".</summary>
public sealed class PathData
{
    public string path { get; set; } = "";
}

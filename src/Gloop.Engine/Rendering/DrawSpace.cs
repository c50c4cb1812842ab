namespace Gloop.Engine;

public enum DrawSpace
{
    /// <summary>World units through the main camera, drawn before the UI.</summary>
    World,
    /// <summary>Screen pixels, drawn with the UI canvases.</summary>
    Screen,
}

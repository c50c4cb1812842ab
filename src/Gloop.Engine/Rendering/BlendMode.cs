namespace Gloop.Engine;

public enum BlendMode
{
    Alpha,
    /// <summary>Adds the colour times its alpha.</summary>
    Additive,
    Multiply,
    Premultiplied,
    /// <summary>Adds colour and alpha exactly as the shader wrote them (sums of four values per pixel).</summary>
    Add,
}

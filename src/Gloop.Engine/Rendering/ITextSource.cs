namespace Gloop.Engine;

/// <summary>A component that draws text: the renderer asks it for its characters before drawing.</summary>
public interface ITextSource
{
    void RequireGlyphs(IGraphics graphics);
}

/*
 * Owns a raylib render texture and takes its size from the colour attachment; Dispose unloads it
 * while RaylibGraphics.Alive holds.
 */
using Raylib_cs;

namespace Gloop.Engine;

internal sealed class RaylibTarget(RenderTexture2D target) : IRenderTarget
{
    public RenderTexture2D Target { get; private set; } = target;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public void Dispose()
    {
        if (Target.Id != 0 && RaylibGraphics.Alive) Raylib.UnloadRenderTexture(Target);
        // The default handle has Id 0, so disposing again unloads nothing.
        Target = default;
    }
}

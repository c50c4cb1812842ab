/*
 * Owns a raylib texture, which Dispose unloads while RaylibGraphics.Alive holds.
 */
using Raylib_cs;

namespace Gloop.Engine;

internal sealed class RaylibTexture(Texture2D texture) : ITexture
{
    public Texture2D Texture { get; private set; } = texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public void Dispose()
    {
        if (Texture.Id != 0 && RaylibGraphics.Alive) Raylib.UnloadTexture(Texture);
        // Id becomes 0, which stops a second unload; Width and Height then read 0.
        Texture = default;
    }
}

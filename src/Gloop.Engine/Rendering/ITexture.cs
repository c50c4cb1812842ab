namespace Gloop.Engine;

/// <summary>A picture on the graphics device. Shared between copies of objects; disposed by its owner.</summary>
public interface ITexture : ISharedAsset, IDisposable
{
    int Width { get; }
    int Height { get; }
}

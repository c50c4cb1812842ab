namespace Gloop.Engine;

/// <summary>Marks a type whose instances are shared, never deep-copied (textures, sounds, curves, authored tables).</summary>
public interface ISharedAsset;

using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The particle looks a running effect lays on the segments it marks, and the rain of ExtraDropsAround; all inactive.</summary>
public sealed record BoosterLooks(SceneObject Speed, SceneObject Size, SceneObject Freeze, SceneObject Death, SceneObject Magnet, SceneObject Rain);

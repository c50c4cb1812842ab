using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The revive offer: its panel, the ring that empties over the countdown, and the burst shown when the revive lands.</summary>
public sealed record RevivePage(SceneObject Panel, Image Ring, SceneObject Particles);

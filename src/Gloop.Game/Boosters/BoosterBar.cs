using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The HUD's booster bar: its panel, the running kind's name and the draining time bar.</summary>
public sealed record BoosterBar(SceneObject Panel, Text Name, Slider Time);

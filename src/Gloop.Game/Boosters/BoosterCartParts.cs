using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The booster cart: the bar over the booster bar (its "关卡 n" and fill) and the choice panel with its own level label.</summary>
public sealed record BoosterCartParts(SceneObject Bar, Text BarLevel, Slider Time, SceneObject Panel, Text PanelLevel);

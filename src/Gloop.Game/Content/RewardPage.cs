using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The reward page: the amount with its two offers (the doubling and the needle), the area bar with
/// its percentage and its "new area" flourish, and the empty area the survivors' standings fill.
/// </summary>
public sealed record RewardPage(
    SceneObject Panel, Text Amount, SceneObject X2, SliderMultiplier Needle,
    Text AreaPercent, Slider AreaBar, Animation AreaDone, RectTransform Standings);

using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The second loss page: the consolation amount with its two offers.</summary>
public sealed record ConsolationPage(SceneObject Panel, Text Amount, SceneObject X2, SliderMultiplier Needle);

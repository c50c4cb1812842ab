using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The in-round display as its builder hands it over: the HUD panel with the kills and the clock,
/// the restart button (hidden until the interface shows it), the count-in and the pointers' panel.
/// </summary>
public sealed record RoundHud(SceneObject Panel, Text Kills, Text Clock, SceneObject Restart, SceneObject CountIn, SceneObject Enemies);

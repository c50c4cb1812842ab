using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The win page, and the empty area under its title that the whole game's standings fill.</summary>
public sealed record WinPage(SceneObject Panel, RectTransform Standings);

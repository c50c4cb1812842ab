using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The first loss page, its way out ("TapNext"), and the empty area the whole game's standings fill.</summary>
public sealed record LosePage(SceneObject Panel, Animator Out, RectTransform Standings);

using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The menu's extra-cells offer: its panel, the rolling number and the video button's pulse ("EndButton").</summary>
public sealed record ExtraCellsOffer(SceneObject Panel, Text Count, Animator Pulse);

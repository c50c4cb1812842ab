using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The new-booster notification: its card, the badge and the booster's name.</summary>
public sealed record BoosterNoticeCard(SceneObject Panel, Image Icon, Text Name);

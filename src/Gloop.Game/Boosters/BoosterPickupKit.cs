using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// What the pick-ups are made from: the templates, each level's booster (entry n − 1 for level n, an
/// index in <see cref="Templates"/>), the burst where one opens, and the notice's badge for each template.
/// </summary>
public sealed record BoosterPickupKit(List<ItemBooster> Templates, List<int> InLevel, SceneObject Splash, List<ITexture> Icons);

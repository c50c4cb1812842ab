namespace Gloop.Game;

/// <summary>
/// The boosters' content as its builder (<see cref="BoosterContent"/>) hands it to <see cref="GamePlay"/>:
/// the kinds' names and skins, the effects' looks, the pick-ups, and the bar, notice and cart of the HUD.
/// </summary>
public sealed record BoosterParts(
    IReadOnlyList<string> Names, BoosterSkins Skins, BoosterLooks Looks, BoosterPickupKit Pickups,
    BoosterBar Bar, BoosterNoticeCard Notice, BoosterCartParts Cart);

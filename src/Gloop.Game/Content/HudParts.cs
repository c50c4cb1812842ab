using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The in-round HUD's parts as <see cref="HudLayout"/> hands them to <see cref="UI"/>: the ranking's
/// rows and the player's extra row, the score label, the kill notice, the pointers' container with
/// the two pointer templates, and the crown.
/// </summary>
public sealed record HudParts(
    IReadOnlyList<LeaderBoardElement> Rows, LeaderBoardElement PlayerRow, Text Score, BlobEatUIElement KillNotice,
    RectTransform Pointers, EnemyUI LeaderPointer, BoosterUIPointer PickUpPointer, SceneObject Crown);

using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// The in-round HUD on the portrait reference canvas (540 × 960, y down), around the kills pill (top
/// left), the clock (top centre) and the restart button (top right): the leaderboard under the kills
/// pill (three rows and the player's extra row, each a dark pill so the names in the blobs' colours
/// read over the liquid), the player's score and "存活: n" under the restart button, the kill notice
/// in the upper middle; the pointer container over the whole window with the two pointer templates;
/// and the crown, a world object that hangs on the first-ranked head. Each part is built by its
/// component (<see cref="LeaderBoardElement.Create"/>, <see cref="BlobEatUIElement.Create"/>, the
/// pointers' <c>CreateTemplate</c>, <see cref="CrownPicture.CreateCrown"/>); this places them.
/// </summary>
public static class HudLayout
{
    /// <summary>The leaderboard's rows: left edge, first row's top, size, and the gap between rows.</summary>
    public static readonly Vector2 RowsAt = new(20, 96), RowSize = new(236, 38);
    public const float RowGap = 4, ExtraRowGap = 10;

    /// <summary>Lays the HUD's parts out on <paramref name="hud"/> and the pointers' panel <paramref name="enemies"/>, and hands them back for <see cref="UI.Adopt(HudParts)"/>.</summary>
    public static HudParts Build(Scene scene, SceneObject hud, SceneObject enemies)
    {
        var rows = new List<LeaderBoardElement>();
        var board = scene.CreateRect("Leaderboard", hud, Anchor.TopLeft, RowsAt, new(RowSize.X, 4 * RowSize.Y + 2 * RowGap + ExtraRowGap));
        for (int i = 0; i < UI.TopRows; i++)
        {
            var at = scene.CreateRect($"Row {i + 1}", board.SceneObject, Anchor.TopLeft, new(0, i * (RowSize.Y + RowGap)), RowSize);
            rows.Add(LeaderBoardElement.Create(scene, at, i + 1));
        }
        var extra = scene.CreateRect("Player Row", board.SceneObject, Anchor.TopLeft, new(0, UI.TopRows * (RowSize.Y + RowGap) - RowGap + ExtraRowGap), RowSize);
        var playerRow = LeaderBoardElement.Create(scene, extra, UI.TopRows + 1);
        extra.SceneObject.SetActive(false);

        var scorePill = scene.CreateRect("Score Pill", hud, Anchor.TopRight, new(-20, 96), new(120, 56));
        HudKit.Image(scorePill, HudKit.RowPill, ImageShape.RoundedRectangle, 28);
        HudKit.Image(scene.CreateRect("Drop", scorePill.SceneObject, Anchor.Left, new(12, 0), new(26, 26)), Panels.Accent, ImageShape.Circle);
        var score = HudKit.Label(scene.CreateRect("Score", scorePill.SceneObject, Anchor.Right, new(-12, 0), new(72, 50)), "", 34, Color.White, TextAnchor.MiddleRight);

        var alivePill = scene.CreateRect("Alive Pill", hud, Anchor.TopRight, new(-20, 160), new(120, 40));
        HudKit.Image(alivePill, HudKit.RowPill, ImageShape.RoundedRectangle, 20);
        var alive = alivePill.Add<AliveBlobsCount>();
        alive.aliveText = HudKit.Label(scene.CreateRect("Alive", alivePill.SceneObject, Anchor.Center, Vector2.Zero, new(108, 36)), "", 26, Color.White);

        var killNotice = BlobEatUIElement.Create(scene, hud);

        // The HUD's rows and pills are drawn over the pointers: the HUD panel moves behind the pointer layer.
        if (hud.Transform.Parent is { } root && enemies.Transform.Parent == root)
        {
            hud.Transform.SetParent(null, false);
            hud.Transform.SetParent(root, false);
        }
        var pointers = scene.CreateStretched("Pointers", enemies);
        return new HudParts(rows, playerRow, score, killNotice, pointers,
            EnemyUI.CreateTemplate(), BoosterUIPointer.CreateTemplate(scene.Host.Renderer.Graphics),
            CrownPicture.CreateCrown(scene));
    }
}

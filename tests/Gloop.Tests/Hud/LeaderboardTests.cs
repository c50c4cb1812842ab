/*
 * Plays headless rounds and checks what the HUD shows of them: the ranking rows, the crown, the
 * score text, the kill notice and the alive count. The ranking tests set points with
 * HudRun.Scores, let a refresh pass with HudRun.Refresh, then compare the rows with Ranking, the
 * list behind them. Order matters, since the rows change only at a refresh while the score text
 * follows each frame. Except for the plain sorting check, the tests boot a run of their own and
 * dispose it at the end.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

/// <summary>
/// xUnit runs test classes that share a collection name one after another, so these never run in
/// parallel with the other "Host" tests.
/// </summary>
[Collection("Host")]
public class LeaderboardTests
{
    /// <summary>
    /// The sort is ascending and swaps only for a strictly smaller count; reversing then puts the
    /// highest first. For 5, 5, 3 the B entry swaps with P, giving B A P, and the reversal gives P
    /// A B.
    /// </summary>
    [Theory]
    // counts in the order the entries were made (the player first, then the rivals) → ranked order
    [InlineData(new[] { 5, 5, 3 }, "P A B")]
    [InlineData(new[] { 5, 5, 7 }, "B A P")]
    [InlineData(new[] { 4, 4, 4 }, "B A P")]          // all equal: the reversal turns the list round
    [InlineData(new[] { 5, 1, 5 }, "B P A")]          // the swap that brings A to the front carries P past B
    public void Ranking_ties_fall_out_of_the_selection_sort_and_its_reversal(int[] counts, string ranked)
    {
        var names = new[] { "P", "A", "B", "C" };
        var list = counts.Select((c, i) => (name: names[i], count: c)).ToList();
        RankOrder.SelectionSort(list, e => e.count);
        Assert.Equal(ranked, string.Join(' ', list.Select(e => e.name)));
    }

    [Fact]
    public void Before_the_ranking_starts_the_player_has_no_place()
    {
        using var run = new GameRun().Boot();
        // The index is zero-based, so -1 stands for "not ranked"; the list already exists but is
        // empty until a round starts.
        Assert.Equal(-1, run.Ui.GetKavrelIndex());
        Assert.Empty(run.Ui.Ranking!);
    }

    [Fact]
    public void A_round_without_rivals_ranks_the_player_first_with_the_crown_on_its_head()
    {
        using var run = new GameRun().Boot();
        // The rivals must go before StartRound, so that the player is the only one left to rank.
        foreach (var b in run.Game.currentLevel!.addBots) run.Host.Destroy(b.SceneObject);
        run.StartRound();
        run.Step(2);
        var ui = run.Ui;
        var kavrel = run.Game.kavrel!;
        Assert.Equal(0, ui.GetKavrelIndex());
        // The numbered rows print the score plus one, while the score text checked below prints
        // the score itself.
        Assert.Equal($"#1 {kavrel.playerName} X{kavrel.score + 1}", HudRun.Show(ui.leaderBoardElements[0]));
        Assert.Equal(kavrel.skinColor, ui.leaderBoardElements[0].nameText!.color);
        Assert.All(ui.leaderBoardElements.Skip(1), r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.True(ui.CheckIfOneLeaderBoardElements());
        // The extra row is only for a player outside the top rows, so first place keeps it hidden.
        Assert.False(ui.kavrelBoardElement!.SceneObject.ActiveSelf);
        Assert.True(ui.crown!.ActiveInHierarchy);
        Assert.Same(kavrel.headCenter, ui.crown.Transform.Parent);
        Assert.Equal(Vector3.Zero, ui.crown.Transform.LocalPosition);
        Assert.Equal(kavrel.score.ToString(), ui.score!.text);
    }

    [Fact]
    public void The_top_rows_show_points_plus_one_and_the_extra_row_shows_the_player_from_fourth_place()
    {
        using var run = HudRun.Tutorial();
        var ui = run.Ui;
        var gp = run.Game;
        HudRun.UntilPlay(run);
        // The first number goes to the player, the rest to gp.leaders in order. With 12 against
        // 40, 30 and 20 the player comes fourth, at index 3.
        HudRun.Scores(run, 12, 40, 30, 20);
        HudRun.Refresh(run);
        var (a, b, c) = (gp.leaders[0], gp.leaders[1], gp.leaders[2]);
        Assert.Equal([$"#1 {a.playerName} X41", $"#2 {b.playerName} X31", $"#3 {c.playerName} X21"], ui.leaderBoardElements.Select(HudRun.Show));
        // Unlike the numbered rows, the extra row shows the bare score: X12, not X13.
        Assert.Equal($"#4 {gp.kavrel!.playerName} X12", HudRun.Show(ui.kavrelBoardElement!));
        Assert.Equal(3, ui.GetKavrelIndex());
        Assert.Equal(a.skinColor, ui.leaderBoardElements[0].countText!.color);
        Assert.Same(a.country, ui.leaderBoardElements[0].country!.texture);
        Assert.Same(a.headCenter, ui.crown!.Transform.Parent);

        // Third place: the extra row goes and row 3 shows the player's points plus one.
        HudRun.Scores(run, 25, 40, 30, 20);
        // 25 now beats the last rival's 20, so the player moves to index 2 and its row reads 25 +
        // 1.
        HudRun.Refresh(run);
        Assert.Equal($"#3 {gp.kavrel.playerName} X26", HudRun.Show(ui.leaderBoardElements[2]));
        Assert.False(ui.kavrelBoardElement!.SceneObject.ActiveSelf);
        Assert.Equal(2, ui.GetKavrelIndex());
        // The score text follows every frame, the rows only at a refresh.
        gp.kavrel.SetScore(27);
        // A single frame brings no refresh here: the row still holds X26 from the 25 points,
        // although the score is already 27.
        run.Step();
        Assert.Equal("27", ui.score!.text);
        Assert.Equal("X26", ui.leaderBoardElements[2].countText!.text);
    }

    [Fact]
    public void A_rival_eaten_between_refreshes_keeps_its_row_until_the_next_and_takes_the_crown_with_it()
    {
        using var run = HudRun.Tutorial();
        var ui = run.Ui;
        HudRun.UntilPlay(run);
        HudRun.Scores(run, 5, 40, 30, 20);
        HudRun.Refresh(run);
        var top = run.Game.leaders[0];
        var crown = ui.crown!;
        Assert.Same(top.headCenter, crown.Transform.Parent);

        // The crown is parented to this rival's head, so destroying the rival destroys the crown
        // too.
        top.Fail();
        run.Step();
        Assert.True(top.IsDestroyed);
        Assert.True(crown.IsDestroyed, "the crown dies with its head");
        Assert.StartsWith($"#1 {top.playerName} ", HudRun.Show(ui.leaderBoardElements[0]));

        HudRun.Refresh(run);
        Assert.DoesNotContain(ui.Ranking!, e => e.leader == top);
        Assert.DoesNotContain(top.playerName, HudRun.Show(ui.leaderBoardElements[0]));
        // Three entries remain, the player and two rivals, which is just enough to fill the three
        // rows.
        Assert.Equal(ui.Ranking!.Count, ui.leaderBoardElements.Count(r => r.SceneObject.ActiveSelf));
        // No crown for the rest of the scene.
        HudRun.Refresh(run);
        Assert.True(crown.IsDestroyed);
        Assert.DoesNotContain(run.Host.ActiveScene.FindAll<CrownPicture>(), p => !p.IsDestroyed && p.Transform.Parent?.SceneObject == ui.crown);
    }

    [Fact]
    public void Two_neighbouring_entries_gone_at_the_display_hide_a_row_for_the_rest_of_the_round()
    {
        using var run = HudRun.Tutorial();
        var ui = run.Ui;
        var gp = run.Game;
        HudRun.UntilPlay(run);
        HudRun.Scores(run, 1, 10, 20, 30);
        HudRun.Refresh(run);
        // The same list object is kept and changed in place, so this reference still shows the
        // later sorts and removals.
        var ranking = ui.Ranking!;
        Assert.Same(gp.leaders[2], ranking[0].leader);

        // Turn the order round and catch the frame of the sort: the rows are filled one frame later.
        HudRun.Scores(run, 1, 30, 20, 10);
        var third = gp.leaders[2];
        // Stopping on the very frame of the sort matters: one frame later the rows would be filled
        // and the removals below would come too late.
        run.Headless.StepUntil(() => ranking[0].leader != third, 120, "the sort");
        var (first, second) = (ranking[0].leader, ranking[1].leader);
        gp.leaders.Remove(first);
        gp.leaders.Remove(second);
        run.Host.Destroy(first.SceneObject);
        run.Host.Destroy(second.SceneObject);
        // Removing entry 0 moves the second entry into its place while the walk goes on to index
        // 1, so the second is missed.
        run.Step();

        // The walk removed the first and stepped over the second; the rows' update removed it and hid row 1.
        Assert.False(ui.leaderBoardElements[0].SceneObject.ActiveSelf);
        HudRun.Refresh(run);
        HudRun.Refresh(run);
        // Four entries less two leaves the player and one rival, yet row 1 stays hidden although
        // there is an entry for it.
        Assert.Equal(2, ranking.Count);
        Assert.False(ui.leaderBoardElements[0].SceneObject.ActiveSelf, "hidden for good");
        Assert.True(ui.leaderBoardElements[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ranking_stops_at_the_revive_offer_and_starts_again_once_only_when_asked()
    {
        using var run = HudRun.Tutorial();
        var ui = run.Ui;
        var gp = run.Game;
        HudRun.UntilPlay(run);
        ui.UpdateUIFollowers(); // running already: no second routine
        // A refresh that meets this state ends the routine, and setting the state back to Game
        // does not restart it.
        gp.state = State.Revive;
        HudRun.Refresh(run);
        var last = HudRun.Show(ui.leaderBoardElements[0]);
        // These points would put the player first, so an unchanged top row proves that no ranking
        // ran.
        HudRun.Scores(run, 50, 3, 2, 1);
        gp.state = State.Game;
        HudRun.Refresh(run);
        Assert.Equal(last, HudRun.Show(ui.leaderBoardElements[0])); // stopped: the rows keep their last content

        int before = run.Host.Routines.Count;
        ui.UpdateUIFollowers();
        ui.UpdateUIFollowers();
        // Two calls add one routine: the second finds the first already running.
        Assert.Equal(before + 1, run.Host.Routines.Count);
        HudRun.Refresh(run);
        Assert.Equal("X51", ui.leaderBoardElements[0].countText!.text);
    }

    [Fact]
    public void The_kill_notice_shows_the_eaten_blob_in_its_colour_and_starts_over_on_every_kill()
    {
        using var run = HudRun.Tutorial();
        HudRun.UntilPlay(run);
        var notice = run.Ui.blobEatUIElement!;
        var anim = notice.eatAnim!;
        Assert.False(notice.SceneObject.ActiveSelf);

        var (a, b) = (run.Game.leaders[0], run.Game.leaders[1]);
        foreach (var c in a.cells) c.SceneObject.SetActive(false);
        run.Game.kavrel!.Swallow(a);
        // No frame is stepped in between, so Swallow itself must bring up the notice.
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(a.playerName, notice.blobName!.text);
        Assert.Equal(a.skinColor, notice.blobName.color);
        Assert.True(anim.IsPlaying(BlobEatUIElement.EatClip));
        run.Headless.StepSeconds(0.5f);
        // The clip has grown the notice from half to full size by now, so the 0.5 after the next
        // kill can only come from a restart.
        Assert.Equal(1, notice.Transform.LocalScale.X, 3);

        run.Game.kavrel.Swallow(b);
        Assert.Equal(b.playerName, notice.blobName.text);
        Assert.Equal(0.5f, notice.Transform.LocalScale.X, 3); // from the beginning again
        run.Headless.StepSeconds(2.5f);
        Assert.False(anim.IsPlaying());
        Assert.Equal(0, notice.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void The_alive_count_reads_the_rivals_plus_the_player_and_keeps_its_last_value()
    {
        using var run = new GameRun().Boot();
        // A round with twelve rivals: the three of the level and nine more copies.
        run.StartRound();
        HudRun.Freeze(run);
        var gp = run.Game;
        var alive = run.Host.ActiveScene.FindFirst<AliveBlobsCount>()!;
        while (gp.leaders.Count < 12) gp.leaders.Add(gp.leaders[0]);
        run.Step();
        // The count is taken from the list's length, repeated entries included: 12 + 1 = 13.
        Assert.Equal("存活: 13", alive.aliveText!.text);
        gp.leaders.Clear();
        gp.state = State.Passed;
        run.Step(3);
        // The emptied list would give 1, so the old 13 shows that the text is no longer rewritten
        // once the level is passed.
        Assert.Equal("存活: 13", alive.aliveText.text);
    }
}

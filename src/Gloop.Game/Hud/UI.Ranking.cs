using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The live leaderboard: the player's blob and the rivals ranked by points, refreshed once per
/// <see cref="leaderBoardUpdateDelay"/> by a timed routine; the top rows show each blob's points
/// plus one, an extra row shows the player from fourth place on, and a crown hangs on the head of
/// the blob in first place. The ranking listens to every ranked blob's <see cref="Blob.Changed"/>
/// and re-reads and sorts only after a change; the player's score text is written when the
/// player's blob changes; the crown follows every frame.
/// </summary>
public sealed partial class UI
{
    /// <summary>The player's score.</summary>
    public Text? score;
    /// <summary>The top rows, first row first.</summary>
    public List<LeaderBoardElement> leaderBoardElements = new();
    /// <summary>The player's extra row, shown from fourth place on.</summary>
    public LeaderBoardElement? kavrelBoardElement;
    /// <summary>Seconds between two refreshes of the rows.</summary>
    public float leaderBoardUpdateDelay = 1;
    bool isSorting;
    /// <summary>A ranked blob changed since the last sort.</summary>
    bool rankingDirty;
    readonly List<Subscription> rankedBlobs = new();
    /// <summary>The blob whose score the score text shows, and the hold on its changes.</summary>
    [NotCopied] Blob? scoreShown;
    Subscription scoreWatch = Subscription.None;
    bool scoreDirty;
    public BlobEatUIElement? blobEatUIElement;

    /// <summary>The number of top rows the player's extra row assumes.</summary>
    public const int TopRows = 3;

    Routine? ranking;

    /// <summary>
    /// Starts the ranking; the round controller calls it once per game start. The routine ends at the
    /// first refresh that finds the round out of play (a win, a loss, or the revive offer), so after
    /// a revive it may be started again; while it still runs a second call changes nothing.
    /// </summary>
    public void UpdateUIFollowers()
    {
        if (ranking is { IsDone: false }) return;
        ranking = StartRoutine(UpdateLeadersScoreIE());
    }

    IEnumerator UpdateLeadersScoreIE()
    {
        var gp = GamePlay.instance;
        var list = leadersFollowers ??= new List<LeaderFollowers>();
        if (gp == null) yield break;
        list.Clear();
        if (Exists(gp.kavrel)) list.Add(new LeaderFollowers(gp.kavrel!, gp.kavrel!.score));
        foreach (var b in gp.leaders) list.Add(new LeaderFollowers(b, b.score));
        WatchRanked(list);
        rankingDirty = true; // the first refresh sorts the scores just read
        yield return Refresh(list, reread: false);
        yield return new WaitUntil(() => gp.state == State.Game);
        // The refreshes of a round, each as Refresh does it, through waits made once: a refresh a
        // second made a routine, a condition and a delay each time.
        var notSorting = new WaitUntil(() => !isSorting);
        var delay = new WaitSeconds(leaderBoardUpdateDelay);
        while (gp.state == State.Game)
        {
            Sort(list, reread: true);
            yield return WaitEndOfFrame.Instance;
            yield return notSorting;
            ShowRanking(list);
            yield return delay;
        }
        yield return null;
    }

    /// <summary>
    /// One refresh of the rows: the entries of blobs gone are dropped; after a change of a ranked blob
    /// the scores are read again (<paramref name="reread"/>) and sorted; at the end of the frame the
    /// rows show the ranking, and the next refresh waits its delay.
    /// </summary>
    IEnumerator Refresh(List<LeaderFollowers> list, bool reread)
    {
        Sort(list, reread);
        yield return WaitEndOfFrame.Instance;
        yield return new WaitUntil(() => !isSorting);
        ShowRanking(list);
        yield return new WaitSeconds(leaderBoardUpdateDelay);
    }

    void Sort(List<LeaderFollowers> list, bool reread)
    {
        CheckIsLeaderAlive(list);
        if (rankingDirty)
        {
            rankingDirty = false;
            if (reread) UpdateLeadersFollowersScore(list);
            SelectionSort(list);
        }
    }

    void ShowRanking(List<LeaderFollowers> list)
    {
        CheckIsLeaderAlive(list);
        VerticalLayoutUpdate(leaderBoardElements, list);
        CheckKavrelElement(list);
    }

    static bool Exists(Component? c) => c is { IsDestroyed: false };

    /// <summary>Listens to the changes of every ranked blob (and no other).</summary>
    void WatchRanked(List<LeaderFollowers> list)
    {
        StopWatchingRanked();
        foreach (var e in list)
            if (Exists(e.leader)) rankedBlobs.Add(e.leader.Changed.Subscribe(_ => rankingDirty = true));
        rankingDirty = false;
    }

    void StopWatchingRanked()
    {
        foreach (var s in rankedBlobs) s.Dispose();
        rankedBlobs.Clear();
    }

    void SelectionSort(List<LeaderFollowers> list)
    {
        isSorting = true;
        RankOrder.SelectionSort(list, e => e.followers);
        isSorting = false;
    }

    static void UpdateLeadersFollowersScore(List<LeaderFollowers> list)
    {
        foreach (var e in list)
            if (Exists(e.leader)) e.followers = e.leader.score;
    }

    /// <summary>
    /// Drops entries of destroyed blobs, walking forward: the entry that moves into a removed
    /// entry's place is not looked at in the same pass (the rows' update deals with it).
    /// </summary>
    static void CheckIsLeaderAlive(List<LeaderFollowers> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!Exists(list[i].leader)) list.RemoveAt(i);
    }

    /// <summary>
    /// Fills the rows from the ranking: rank, points + 1, name in the blob's colour, flag. A row whose
    /// entry's blob is gone loses that entry and is hidden, as are rows past the end of the list;
    /// a hidden row stays hidden for the rest of the round.
    /// </summary>
    static void VerticalLayoutUpdate(List<LeaderBoardElement> rows, List<LeaderFollowers> list)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (i < list.Count && Exists(list[i].leader))
            {
                var b = list[i].leader;
                row.SetElements(b.skinColor, i + 1, list[i].followers + 1, b.playerName);
                row.SetCountry(b.country);
                continue;
            }
            if (i < list.Count) list.RemoveAt(i);
            row.SceneObject.SetActive(false);
        }
    }

    /// <summary>The player's extra row: shown with the player's own points when the player ranks fourth or lower.</summary>
    void CheckKavrelElement(List<LeaderFollowers>? list)
    {
        var kavrel = GamePlay.instance?.kavrel;
        if (list == null || list.Count == 0 || !Exists(kavrel)) return;
        int k = list.FindIndex(IsKavrelName);
        if (kavrelBoardElement == null) return;
        if (k >= TopRows)
        {
            kavrelBoardElement.SetElements(kavrel!.skinColor, k + 1, kavrel.score, kavrel.playerName);
            kavrelBoardElement.SetCountry(kavrel.country);
            kavrelBoardElement.SceneObject.SetActive(true);
        }
        else kavrelBoardElement.SceneObject.SetActive(false);
    }

    static bool IsKavrelName(LeaderFollowers entry) => entry.leader == GamePlay.instance?.kavrel;

    /// <summary>
    /// Hangs the crown under the head of the first-ranked blob. The crown dies with that blob; from
    /// then on there is no crown for the rest of the scene. While the first entry's blob is already
    /// gone (between two refreshes) the crown stays where it is.
    /// </summary>
    void CrownSet()
    {
        bool crownExists = crown is { IsDestroyed: false };
        if (leadersFollowers == null || leadersFollowers.Count == 0)
        {
            if (crownExists) crown!.SetActive(false);
            return;
        }
        if (!crownExists) return;
        var first = leadersFollowers[0].leader;
        if (!Exists(first) || first.headCenter == null) return;
        crown!.SetActive(true);
        crown.Transform.SetParent(first.headCenter, worldPositionStays: false);
        crown.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>The kill notice: the player's blob has eaten <paramref name="anotherBlob"/>.</summary>
    public void BlobEaten(Blob anotherBlob) => blobEatUIElement?.PlayUIEat(anotherBlob.playerName, anotherBlob.skinColor);

    /// <summary>True when exactly one of the top rows is shown.</summary>
    public bool CheckIfOneLeaderBoardElements() => leaderBoardElements.Count(r => r.SceneObject.ActiveSelf) == 1;

    /// <summary>The per-frame part of the leaderboard: the player's score and the crown.</summary>
    void UpdateScoreAndCrown()
    {
        var kavrel = GamePlay.instance?.kavrel;
        if (kavrel != scoreShown)
        {
            scoreWatch.Dispose();
            scoreShown = kavrel;
            scoreWatch = kavrel?.Changed.Subscribe(_ => scoreDirty = true) ?? Subscription.None;
            scoreDirty = true;
        }
        if (score != null && kavrel != null && (scoreDirty || score.text.Length == 0))
        {
            scoreDirty = false;
            score.Set(kavrel.score.ToString());
        }
        CrownSet();
    }
}

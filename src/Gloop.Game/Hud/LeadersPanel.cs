using static Gloop.Engine.UiFactory;
using System.Numerics;
using System.Collections;
using System.Runtime.CompilerServices;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The final standings of an end screen. Entries are collected during the game (every blob that
/// dies, with its best score) and at its end (the survivors with their score); the first time the
/// screen is shown the panel merges duplicates, ranks the entries, shows the player's "#" rank and
/// one of two banners, and reveals its rows one after another. Entries added later are not shown.
/// </summary>
public sealed class LeadersPanel : Component
{
    /// <summary>The player's rank, "#" followed by the number.</summary>
    public Text? textNumber;
    /// <summary>Shown when the player ranks first.</summary>
    public SceneObject? youAreTheFirstPanel;
    /// <summary>Shown when the player does not rank first.</summary>
    public SceneObject? youAreNumberPanel;
    /// <summary>The rows, top row first.</summary>
    public List<LeaderBoardElement> leadersPanel = new();
    List<LeaderFollowers> leadersFollowers = new();
    bool isKavrelSet;

    /// <summary>Seconds between two rows appearing.</summary>
    public const float RowInterval = 0.07f;

    /// <summary>One collected entry: a blob and the count shown for it (the panel does not own the blob).</summary>
    public sealed class LeaderFollowers(Blob? leader, int followers)
    {
        public Blob? leader = leader;
        public int followers = followers;

        /// <summary>The same entry, or the same blob with the same count.</summary>
        public override bool Equals(object? obj) =>
            ReferenceEquals(this, obj) || obj is LeaderFollowers o && leader == o.leader && followers == o.followers;

        public override int GetHashCode()
        {
            int h = leader == null ? 0 : RuntimeHelpers.GetHashCode(leader);
            return followers != 0 ? h ^ followers : h;
        }
    }

    internal IReadOnlyList<LeaderFollowers> Entries => leadersFollowers;

    /// <summary>Adds the blob with its current score, unless an equal entry is already listed.</summary>
    public void AddLeader(Blob newLeader) => Add(new LeaderFollowers(newLeader, newLeader.score));

    /// <summary>Adds the blob with its best score, unless an equal entry is already listed.</summary>
    public void AddLeaderWithMaxFollowers(Blob newLeader) => Add(new LeaderFollowers(newLeader, newLeader.maxScore));

    void Add(LeaderFollowers entry)
    {
        if (!leadersFollowers.Contains(entry)) leadersFollowers.Add(entry);
    }

    protected override void OnFirstActivation() => StartRoutine(ShowLeaders());

    static bool IsKavrelName(LeaderFollowers entry) => entry.leader != null && entry.leader == GamePlay.instance?.kavrel;

    /// <summary>The 1-based place of the last entry that is the player's; 0 when there is none.</summary>
    int GetIndexOfBlob()
    {
        int index = 0;
        for (int i = 0; i < leadersFollowers.Count; i++)
            if (IsKavrelName(leadersFollowers[i])) index = i + 1;
        return index;
    }

    Blob? GetBlobByIndex(int index) => leadersFollowers[index].leader;

    /// <summary>Merges, ranks and reveals the standings, one row every <see cref="RowInterval"/>.</summary>
    public IEnumerator ShowLeaders()
    {
        MergeDuplicates(leadersFollowers);
        RankOrder.SelectionSort(leadersFollowers, e => e.followers);
        for (int j = 0; j < leadersFollowers.Count; j++)
            if (IsKavrelName(leadersFollowers[j])) textNumber?.Set("#" + (j + 1));

        var kavrel = GamePlay.instance?.kavrel;
        for (int i = 0; i < leadersPanel.Count; i++)
        {
            var row = leadersPanel[i];
            if (i >= leadersFollowers.Count)
            {
                row.SceneObject.SetActive(false);
            }
            else
            {
                var entry = leadersFollowers[i];
                bool mine = IsKavrelName(entry);
                if (i == 0)
                {
                    if (mine) youAreTheFirstPanel?.SetActive(true);
                    else youAreNumberPanel?.SetActive(true);
                }
                if (!isKavrelSet) row.ActivateImage(mine);
                row.SetCountry(entry.leader?.country);
                if (mine)
                {
                    row.SetNameColor(Color.White);
                    isKavrelSet = true;
                }
                else row.SetNameColor(entry.leader?.skinColor ?? Color.White);

                if (i < leadersPanel.Count - 1 || isKavrelSet)
                {
                    row.SetElementsName(entry.leader?.playerName ?? "");
                    row.SetElementsScore("X" + entry.followers);
                }
                else if (kavrel != null)
                {
                    // The last row shows the player, ranked below the table.
                    row.SetElementsName(kavrel.playerName);
                    row.SetElementsScore("X" + kavrel.maxScore);
                    row.SetPositionText(GetIndexOfBlob());
                    row.SetNameColor(Color.White);
                    row.ActivateImage(true);
                    row.SetCountry(kavrel.country);
                    isKavrelSet = true;
                }
                row.SceneObject.SetActive(true);
            }
            yield return new WaitSeconds(RowInterval);
        }
    }

    /// <summary>
    /// Of two entries whose blobs have the same name, the same score now and the same flag, the
    /// earlier one goes: a blob collects at most two (one at its death, one at the end, or one at each
    /// of the player's deaths) and only the later survives; two rivals alike in all three merge too.
    /// </summary>
    internal static void MergeDuplicates(List<LeaderFollowers> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (Alike(list[i].leader, list[j].leader)) list.RemoveAt(i);
    }

    static bool Alike(Blob? a, Blob? b) =>
        a != null && b != null && a.playerName == b.playerName && a.score == b.score && a.country == b.country;

    public const string FirstBanner = "你是第一名!";
    public const string RankCaption = "你的排名";
    public const float BannerHeight = 56, BannerGap = 10, RowGap = 6, MaxRowHeight = 64;

    /// <summary>
    /// One standings table of an end screen, built into an empty area the screen leaves for it: a banner
    /// at the top ("你是第一名!" when the player came first, else "你的排名 #n") and the rows under it,
    /// hidden until the table reveals them one by one.
    /// </summary>
    public static LeadersPanel Create(Scene scene, RectTransform area, int rows)
    {
        var o = area.SceneObject;
        var size = area.sizeDelta;
        var panel = o.AddComponent<LeadersPanel>();

        var first = scene.CreateRect("You Are First", o, Anchor.Top, Vector2.Zero, new(size.X, BannerHeight));
        HudKit.Image(first, Panels.Gold, ImageShape.RoundedRectangle, BannerHeight / 2);
        HudKit.Label(scene.CreateRect("Text", first.SceneObject, Anchor.Center, Vector2.Zero, new(size.X - 40, BannerHeight - 10)), FirstBanner, 36, Panels.Ink).shadowColor = Color.Clear;
        first.SceneObject.SetActive(false);
        panel.youAreTheFirstPanel = first.SceneObject;

        var number = scene.CreateRect("You Are Number", o, Anchor.Top, Vector2.Zero, new(size.X, BannerHeight));
        HudKit.Image(number, Panels.Ink, ImageShape.RoundedRectangle, BannerHeight / 2);
        HudKit.Label(scene.CreateRect("Caption", number.SceneObject, Anchor.Left, new(24, 0), new(size.X * 0.5f, BannerHeight - 10)), RankCaption, 32, Color.White, TextAnchor.MiddleLeft);
        panel.textNumber = HudKit.Label(scene.CreateRect("Rank", number.SceneObject, Anchor.Right, new(-24, 0), new(size.X * 0.4f, BannerHeight - 8)), "#", 40, Panels.Gold, TextAnchor.MiddleRight);
        number.SceneObject.SetActive(false);
        panel.youAreNumberPanel = number.SceneObject;

        if (rows <= 0) return panel;
        float top = BannerHeight + BannerGap;
        float rowHeight = MathF.Min(MaxRowHeight, (size.Y - top - (rows - 1) * RowGap) / rows);
        for (int i = 0; i < rows; i++)
        {
            var at = scene.CreateRect($"Row {i + 1}", o, Anchor.Top, new(0, top + i * (rowHeight + RowGap)), new(size.X, rowHeight));
            var row = LeaderBoardElement.Create(scene, at, i + 1);
            at.SceneObject.SetActive(false);
            panel.leadersPanel.Add(row);
        }
        return panel;
    }
}

namespace Gloop.Game;

/// <summary>
/// The three standings tables of the end screens and how a round feeds them: every blob that dies
/// enters the win and loss tables with its best score; a win adds the player and the surviving
/// rivals to both win tables, a final loss adds the surviving rivals to the loss table.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>The survivors, on the reward page.</summary>
    public LeadersPanel? leadersPanel;
    /// <summary>The whole game's standings, on the win page.</summary>
    public LeadersPanel? finishLeaderBRPanel;
    /// <summary>The whole game's standings, on the first loss page.</summary>
    public LeadersPanel? loseLeaderBRPanel;

    /// <summary>Takes the end screens' tables their builder made.</summary>
    public void Adopt(ResultStandings standings) =>
        (finishLeaderBRPanel, leadersPanel, loseLeaderBRPanel) = (standings.Win, standings.Reward, standings.Lose);

    /// <summary>A blob died: both whole-game tables take it with its best score.</summary>
    internal void StandingsTakeDead(Blob blob)
    {
        loseLeaderBRPanel?.AddLeaderWithMaxFollowers(blob);
        finishLeaderBRPanel?.AddLeaderWithMaxFollowers(blob);
    }

    /// <summary>A win: the player, then the surviving rivals in list order, into both win tables.</summary>
    void FeedStandingsAtWin()
    {
        foreach (var panel in new[] { leadersPanel, finishLeaderBRPanel })
        {
            if (panel == null) continue;
            if (kavrel != null) panel.AddLeader(kavrel);
            foreach (var b in leaders) panel.AddLeader(b);
        }
    }

    /// <summary>A final loss: the surviving rivals in list order (not the player) into the loss table.</summary>
    void FeedStandingsAtLoss()
    {
        if (loseLeaderBRPanel == null) return;
        foreach (var b in leaders) loseLeaderBRPanel.AddLeader(b);
    }
}

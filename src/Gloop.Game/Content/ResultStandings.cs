namespace Gloop.Game;

/// <summary>The standings tables of the end screens: the win page's (the whole game), the reward page's (the survivors) and the loss page's.</summary>
public sealed record ResultStandings(LeadersPanel Win, LeadersPanel Reward, LeadersPanel Lose);

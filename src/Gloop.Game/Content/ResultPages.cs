namespace Gloop.Game;

/// <summary>The round-end screens as their builder (<see cref="ResultScreens"/>) hands them to <see cref="GamePlay"/>, which runs them.</summary>
public sealed record ResultPages(WinPage Win, RewardPage Reward, LosePage Lose, ConsolationPage Consolation, RevivePage Revive);

namespace Gloop.Game;

/// <summary>The state of one game scene. Pause is declared and never entered.</summary>
public enum State
{
    Menu = 0,
    Game = 1,
    Pause = 2,
    Passed = 3,
    Lose = 4,
    Revive = 5,
}

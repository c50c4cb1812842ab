namespace Gloop.Game;

/// <summary>The game's sound effects and music, by what happened.</summary>
public enum GameSound { Bite, Swallow, Bitten, Death, Win, Lose, Count, Click, Purchase }

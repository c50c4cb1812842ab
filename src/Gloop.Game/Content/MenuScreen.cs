using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The start menu as its builder hands it to <see cref="GamePlay"/>, which shows it and writes its numbers.</summary>
public sealed record MenuScreen(SceneObject Panel, Text Money, Text PlayerName, Text Record, SceneObject TapToStart, ExtraCellsOffer Offer);

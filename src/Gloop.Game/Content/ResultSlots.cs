using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>The empty areas of the result screens that the standings tables fill (reference units).</summary>
public sealed record ResultSlots(RectTransform WinStandings, RectTransform RewardStandings, RectTransform LoseStandings);

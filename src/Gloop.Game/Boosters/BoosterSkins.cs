using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The colours an effect fades the player's skin to (Tentacles_x2 wears the venom colour).</summary>
public sealed record BoosterSkins(Color Speed, Color Armor, Color Freeze, Color Death);

namespace Gloop.Game;

/// <summary>How a booster's particle look reads.</summary>
public enum AuraStyle
{
    /// <summary>Speed: bright streaks trailing behind the body.</summary>
    Streaks,
    /// <summary>Double size: a warm pulsing halo and rising sparkles.</summary>
    Glow,
    /// <summary>Freeze: an icy rim, crystals turning slowly around the body, snow drifting off.</summary>
    Frost,
    /// <summary>Deadly touch: a dark ring, smoke rising and red embers.</summary>
    Dark,
}

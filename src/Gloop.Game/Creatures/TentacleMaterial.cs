using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The look of a boned tentacle's skin: a tint over the colour it is given and whether it glows
/// (the liquid's highlight). Shared by every tentacle that wears it.
/// </summary>
public sealed class TentacleMaterial : ISharedAsset
{
    public string name = "";
    /// <summary>Multiplies the skin's colour.</summary>
    public Color tint = Color.White;
    /// <summary>Drawn with the liquid's bright rim and glow.</summary>
    public bool glow;
}

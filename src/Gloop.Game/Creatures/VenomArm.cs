using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A venom arm: a boned tentacle that a venomous blob shoots out of its head or a segment (see
/// Blob.Venom.cs). Its bones run from the root (index 0, at the arm's own position) to the tip; the
/// blob places them, the <see cref="skin"/> draws the limb through them. The blob keeps its arms in
/// a pool: an arm is in use while it is active.
/// </summary>
public sealed class VenomArm : Component
{
    /// <summary>The bone chain, root first.</summary>
    public List<Transform> bones = new();
    /// <summary>The drawn limb.</summary>
    public TentacleSkin? skin;
}

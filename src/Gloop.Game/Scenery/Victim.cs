using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Feeds the world position of <see cref="center"/> to its renderer's material as "_EmitterX",
/// "_EmitterY" and "_EmitterZ" each frame, so an effect drawn by that material follows it. Without a
/// centre set in the level it follows the player's blob.
/// </summary>
public sealed class Victim : Component
{
    public static readonly int EmitterX = Material.PropertyToID("_EmitterX");
    public static readonly int EmitterY = Material.PropertyToID("_EmitterY");
    public static readonly int EmitterZ = Material.PropertyToID("_EmitterZ");

    Material? mat;
    [Optional("without a centre set in the level the effect follows the player's blob")]
    public Transform? center;

    protected override void OnFirstActivation() => mat = GetComponent<SceneryRenderer>()?.material;

    protected override void OnFrame()
    {
        var c = center ?? Blob.kavrel?.Transform;
        if (mat == null || c == null || c.SceneObject.IsDestroyed) return;
        var p = c.Position;
        mat.SetFloat(EmitterX, p.X);
        mat.SetFloat(EmitterY, p.Y);
        mat.SetFloat(EmitterZ, p.Z);
    }
}

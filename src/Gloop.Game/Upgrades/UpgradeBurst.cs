using Gloop.Engine;

namespace Gloop.Game;

/// <summary>A copy of the purchase effect: it plays its clip once and goes.</summary>
public sealed class UpgradeBurst : Component
{
    public float lifetime = 0.8f;
    [NotCopied] float age;

    protected override void OnFrame()
    {
        age += Time.DeltaTime;
        if (age >= lifetime) Host.Destroy(SceneObject);
    }
}

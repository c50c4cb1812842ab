using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A boned tentacle shaped by scaling its bones between two poses: <see cref="valueScale"/> 0 is
/// pose A, 1 pose B. It starts at 70 % of the way on every activation, in a skin picked at random
/// from <see cref="materials"/>; whatever moves <see cref="valueScale"/> (a sway, say) moves the
/// tentacle. The bones are scaled after all per-frame steps, and only when both poses hold one
/// scale per bone. Only draws: it takes no part in contacts or scoring.
/// </summary>
public sealed class LineNew : Component
{
    /// <summary>The bone chain of the tentacle, root first.</summary>
    public List<Transform> bones = new();
    /// <summary>No rule of the game reads them.</summary>
    public Transform? startPoint, endPoint;
    /// <summary>No rule of the game reads it.</summary>
    public float range;
    public float valueScale = 0.5f;
    public List<Vector3> scaleA = new();
    public List<Vector3> scaleB = new();
    /// <summary>The tentacle's drawn skin.</summary>
    public TentacleSkin? meshRendererr;
    public List<TentacleMaterial> materials = new();

    public const float ActivationValue = 0.7f;

    protected override void OnActivated()
    {
        valueScale = ActivationValue;
        if (meshRendererr != null && materials.Count > 0)
            meshRendererr.material = materials[LooksRandom.Range(0, materials.Count - 1)];
    }

    protected override void OnLateFrame()
    {
        int n = bones.Count;
        if (scaleA.Count != n || scaleB.Count != n) return;
        float t = Mathf.Clamp01(valueScale);
        for (int i = 0; i < n; i++) bones[i].LocalScale = scaleA[i] + (scaleB[i] - scaleA[i]) * t;
        meshRendererr?.Refresh();
    }
}

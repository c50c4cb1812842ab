using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A prop near the zone: once the zone's wall has passed over it (a trigger contact with a collider
/// tagged "Wall" ends), it shrinks to nothing over a second, once, and never grows back.
/// </summary>
public sealed class WallScaler : Component
{
    public static readonly Vector3 EndScale = new(0.001f, 0.001f, 0.0001f);
    [Optional("without one the prop shrinks itself")]
    public Transform? scaleObject;
    bool isScaled;

    public bool IsScaled => isScaled;

    /// <summary>How many shrinks have started (one at most).</summary>
    public int ShrinksStarted { get; private set; }

    protected override void OnTriggerEnd(Collider other)
    {
        if (isScaled) return;
        Host.Log.Debug(other.SceneObject.Name);
        if (!other.SceneObject.CompareTag(LevelLibrary.WallTag)) return;
        isScaled = true;
        ShrinksStarted++;
        StartRoutine(Shrink());
    }

    IEnumerator Shrink()
    {
        var target = scaleObject ?? Transform;
        var s0 = target.LocalScale;
        float t = 0;
        while (t < 1)
        {
            t += Time.DeltaTime;
            target.LocalScale = s0 + (EndScale - s0) * MathF.Min(t, 1);
            yield return null;
        }
    }
}

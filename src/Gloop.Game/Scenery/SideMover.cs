using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Slides its object once to the local position <see cref="to"/> when play begins (a second after the
/// scene starts at the earliest), arriving after 1 / <see cref="speed"/> seconds.
/// </summary>
public sealed class SideMover : Component
{
    public Vector3 to;
    public float speed = 1;
    public bool isLocal = true;

    protected override void OnFirstActivation() => StartRoutine(Move());

    bool Playing() => GamePlay.instance is { IsDestroyed: false, state: State.Game } gp && gp.SceneObject.Scene == SceneObject.Scene;

    IEnumerator Move()
    {
        yield return new WaitSeconds(1);
        yield return new WaitUntil(Playing);
        var s = Transform.LocalPosition;
        float t = 0;
        while (t <= 1)
        {
            t += Time.DeltaTime * speed;
            Transform.LocalPosition = s + (to - s) * MathF.Min(t, 1);
            yield return null;
        }
    }
}

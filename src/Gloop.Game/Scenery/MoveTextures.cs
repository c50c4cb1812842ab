using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Scrolls its renderer's main texture: the offset is the time since start times the two speeds.</summary>
public sealed class MoveTextures : Component
{
    public const string MainTex = "_MainTex";
    public float scrollSpeedV = 0.5f;
    public float scrollSpeedU = 0.5f;
    public SceneryRenderer? rend;

    protected override void OnFirstActivation() => rend = GetComponent<SceneryRenderer>();

    protected override void OnFrame()
    {
        float t = Time.TimeSinceStart;
        rend?.material?.SetTextureOffset(MainTex, new Vector2(t * scrollSpeedU, t * scrollSpeedV));
    }
}

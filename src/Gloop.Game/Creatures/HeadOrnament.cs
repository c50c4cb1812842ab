using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Keeps decorations on a blob's head while the game is in its menu: the object stands on the
/// head, turned with it and scaled with its diameter. When the menu closes it shrinks away in
/// <see cref="foldSeconds"/> and switches itself off. It is not a child of the head, so copies of
/// the blob (the rivals) do not take it with them.
/// </summary>
public sealed class HeadOrnament : Component
{
    public Blob? blob;
    public float foldSeconds = 0.3f;

    [NotCopied] float folded = 1;

    protected override void OnFrame()
    {
        if (blob is not { IsDestroyed: false } b) return;
        if (GamePlay.instance is { } gp && (gp.state != State.Menu || gp.panelMenu is { ActiveSelf: false }))
        {
            folded -= Time.DeltaTime / MathF.Max(foldSeconds, 0.01f);
            if (folded <= 0)
            {
                SceneObject.SetActive(false);
                return;
            }
        }
        Transform.Position = b.Transform.Position;
        if (b.headCenter != null) Transform.Rotation = b.headCenter.Rotation;
        float s = b.headDiameter * folded;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}

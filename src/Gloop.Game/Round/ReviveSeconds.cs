using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>The whole seconds left on the revive ring, shown inside it.</summary>
public sealed class ReviveSeconds : Component
{
    public Image? ring;
    public Text? label;

    /// <summary>The seconds label in the middle of the ring's area <paramref name="ringAt"/>, read from <paramref name="ring"/>'s fill.</summary>
    public static ReviveSeconds Create(Scene scene, RectTransform ringAt, Image ring)
    {
        var at = scene.CreateRect("Seconds", ringAt.SceneObject, Anchor.Center, Vector2.Zero, new(150, 110));
        var seconds = ring.SceneObject.AddComponent<ReviveSeconds>();
        seconds.ring = ring;
        seconds.label = ScreenKit.NewText(at, "11", 96, Panels.Ink);
        return seconds;
    }

    protected override void OnFrame()
    {
        if (ring == null || label == null) return;
        label.text = ((int)MathF.Ceiling(ring.fillAmount * GamePlay.ReviveSeconds)).ToString();
    }
}

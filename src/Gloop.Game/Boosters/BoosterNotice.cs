using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The booster notification: it pops in when shown and goes away by itself after a few seconds (real time).</summary>
public sealed class BoosterNotice : Component
{
    public const string ShowClip = "Show";
    public float seconds = 4;
    public Animation? clips;
    [NotCopied] float left;

    protected override void OnActivated()
    {
        left = seconds;
        clips?.Play(ShowClip);
    }

    protected override void OnFrame()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0) SceneObject.SetActive(false);
    }
}

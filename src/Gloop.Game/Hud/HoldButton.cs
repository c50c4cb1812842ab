using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Reports when a press begins on this object's button and when that press ends.</summary>
public sealed class HoldButton : Component
{
    public Button? button;
    public Action? onPress;
    public Action? onRelease;
    bool held;

    public bool IsHeld => held;

    protected override void OnFrame()
    {
        bool now = button != null && UiSystem.For(Host).Pressed == button;
        if (now == held) return;
        held = now;
        (now ? onPress : onRelease)?.Invoke();
    }

    protected override void OnDeactivated()
    {
        if (!held) return;
        held = false;
        onRelease?.Invoke();
    }
}

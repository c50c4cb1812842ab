namespace Gloop.Engine;

/// <summary>A push button: <see cref="onClick"/> runs when a press and its release both land on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public Action? onClick;

    protected override Widget? DefaultTarget
    {
        get
        {
            foreach (var c in SceneObject.Components)
                if (c is Widget w and not Selectable) return w;
            return null;
        }
    }

    internal override void OnClick() => onClick?.Invoke();
}

namespace Gloop.Engine;

/// <summary>Fades and locks a widget and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    /// <summary>False: no widget under it takes the pointer.</summary>
    public bool interactable = true;
}

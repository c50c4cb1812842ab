using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Slides the sand of its renderer: a material float (the texture's shift across the band) grows by <see cref="speed"/> a second.</summary>
public sealed class SandShift : Component
{
    public string property = "_DragY";
    public float speed = -1.5f;
    public float shift = 1;
    int propInt;
    SceneryRenderer? renderer;

    protected override void OnFirstActivation()
    {
        propInt = Material.PropertyToID(property);
        renderer = GetComponent<SceneryRenderer>();
    }

    protected override void OnFrame()
    {
        shift += speed * Time.DeltaTime;
        renderer?.material?.SetFloat(propInt, shift);
    }
}

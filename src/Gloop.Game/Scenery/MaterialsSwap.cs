using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Sits on a child of a drawn piece of scenery and turns it see-through while the camera's probe
/// (a trigger tagged "Invisible") touches the child's collider, back when it leaves.
/// </summary>
public sealed class MaterialsSwap : Component
{
    public const string InvisibleTag = "Invisible";
    Material? mainMaterial;
    public Material? invisibleMaterial;
    SceneryRenderer? meshRenderer;

    protected override void OnFirstActivation()
    {
        meshRenderer = SceneObject.Transform.Parent?.SceneObject.GetComponent<SceneryRenderer>();
        mainMaterial = meshRenderer?.material;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (meshRenderer != null && other.SceneObject.CompareTag(InvisibleTag)) meshRenderer.material = invisibleMaterial;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (meshRenderer != null && other.SceneObject.CompareTag(InvisibleTag)) meshRenderer.material = mainMaterial;
    }
}

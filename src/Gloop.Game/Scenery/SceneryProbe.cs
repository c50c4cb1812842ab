using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The camera's probe: a trigger circle tagged "Invisible" that <see cref="InvisibleBuildings"/>
/// keeps under the camera, so buildings the camera comes over turn see-through.
/// </summary>
public static class SceneryProbe
{
    /// <summary>The probe's radius in world units: about the middle third of the view at the start of play.</summary>
    public const float Radius = 5;

    public static SceneObject Build(Scene scene)
    {
        SceneryLayers.Apply(scene.Host.Physics.Layers);
        SceneryTextures.Prepare(scene.Host.Renderer.Graphics);
        var probe = scene.CreateObject("Invisible Probe");
        probe.Tag = MaterialsSwap.InvisibleTag;
        probe.Layer = SceneryLayers.Probe;
        probe.AddComponent(new InvisibleBuildings { offset = Vector3.Zero });
        // A dynamic body: the buildings' triggers are static, and two static colliders never meet.
        probe.AddComponent(new Rigidbody2D { kind = BodyKind.Dynamic });
        probe.AddComponent(new CircleCollider { radius = Radius, isTrigger = true });
        return probe;
    }
}

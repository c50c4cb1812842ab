using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// An authoring aid (nothing happens in play): switching <see cref="isRandomize"/> on turns each of
/// <see cref="transforms"/> by a random tilt and, with <see cref="onRandomScale"/>, grows or shrinks
/// it; switching <see cref="isRandomizeMaterials"/> on gives each renderer a random material. Both
/// switch themselves off. The level-authoring command runs it on level files.
/// </summary>
public sealed class RandomizeObjects : Component
{
    public List<Transform> transforms = new();
    public bool onRandomScale;
    public Vector2 scaleRandom;
    public bool onRandomRotation = true;
    public bool isRandomize;
    public bool isRandomizeMaterials;
    public List<SceneryRenderer> meshRenderers = new();
    public List<Material> materials = new();

    /// <summary>What the authoring tool calls after a field changed.</summary>
    public void OnEdited(Rng random)
    {
        if (isRandomize)
        {
            foreach (var t in transforms)
            {
                if (onRandomRotation)
                {
                    var e = SceneryAxes.ToEuler(t.LocalRotation);
                    t.LocalRotation = SceneryAxes.Euler(e.X + random.Range(-360f, 360f), e.Y, e.Z);
                }
                if (onRandomScale)
                {
                    float d = random.Range(scaleRandom.X, scaleRandom.Y);
                    t.LocalScale += new Vector3(d, d, d);
                }
            }
            isRandomize = false;
        }
        if (isRandomizeMaterials)
        {
            if (materials.Count > 0)
                foreach (var r in meshRenderers) r.material = materials[random.Range(0, materials.Count - 1)];
            isRandomizeMaterials = false;
        }
    }
}

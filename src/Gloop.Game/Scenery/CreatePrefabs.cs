using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// An authoring aid (nothing happens in play): switching <see cref="onGeneration"/> on makes an empty
/// group named "Parent " + the template's name under this object, for the template's copies to go in.
/// </summary>
public sealed class CreatePrefabs : Component
{
    public SceneObject? prefab;
    public Vector2 maxPos;
    public float count;
    public bool onGeneration;

    /// <summary>What the authoring tool calls after a field changed; returns the group made, if any.</summary>
    public SceneObject? OnEdited()
    {
        if (!onGeneration) return null;
        onGeneration = false;
        return Generation();
    }

    public SceneObject Generation()
    {
        var parent = new SceneObject("Parent " + (prefab?.Name ?? ""));
        parent.Transform.SetParent(Transform, false);
        return parent;
    }
}

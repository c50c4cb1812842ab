namespace Gloop.Game;

/// <summary>What a <see cref="SceneryRenderer"/> draws, seen from above.</summary>
public enum SceneryShape
{
    /// <summary>A flat round patch on the ground (a pond, a stone slab, a tuft), <c>size</c> across.</summary>
    Disc,
    /// <summary>A rectangle (a roof, a gate, a plank) turned with its object.</summary>
    Box,
    /// <summary>A ring around the object: <c>size</c> is its inner and outer radius; its texture scrolls along and across it.</summary>
    Band,
    /// <summary>A tree seen from above: a trunk's shadow and a crown that leans with the tree's tilt.</summary>
    Tree,
    /// <summary>A cloud's soft shadow on the ground, over everything else of the world.</summary>
    Cloud,
    /// <summary>Rings that spread from the material's emitter point (see <see cref="Victim"/>).</summary>
    Ripple,
    /// <summary>The texture over the whole view, fixed to the world: the ground the arena lies in.</summary>
    Field,
}

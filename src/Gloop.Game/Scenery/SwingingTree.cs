using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>One tree of a <see cref="TreeSwinger"/> with its own speeds, amplitudes and heading.</summary>
public sealed record SwingingTree(Transform tree, float speedX, float speedY, float maxAngleX, float maxAngleY, float direction)
{
    /// <summary>The tree's fixed heading, for a swinger that leaves the heading still.</summary>
    public Quaternion Heading { get; } = SceneryAxes.Euler(0, direction, 0);
}

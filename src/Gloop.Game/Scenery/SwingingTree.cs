using Gloop.Engine;

namespace Gloop.Game;

/// <summary>One tree of a <see cref="TreeSwinger"/> with its own speeds, amplitudes and heading.</summary>
public sealed record SwingingTree(Transform tree, float speedX, float speedY, float maxAngleX, float maxAngleY, float direction);

using System.Numerics;

namespace Gloop.Engine;

/// <summary>One corner of a textured quad: target pixels, texture coordinates (0..1, top-left origin) and a tint.</summary>
public readonly record struct Vertex2D(Vector2 position, Vector2 uv, Color color);

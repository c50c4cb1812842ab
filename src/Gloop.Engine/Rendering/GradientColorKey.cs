/*
 * Holds one colour stop; Gradient.Evaluate replaces the colour's own alpha with EvaluateAlpha's
 * result.
 */
namespace Gloop.Engine;

public readonly record struct GradientColorKey(Color color, float time);

/*
 * Holds one opacity stop, which Gradient.Evaluate blends linearly with its neighbours by time.
 */
namespace Gloop.Engine;

public readonly record struct GradientAlphaKey(float alpha, float time);

namespace Gloop.Engine;

/// <summary>
/// Marks a reference field of a component that may stay unset in a fully built scene, with the
/// reason (set during play, a target chosen later, a part only some builds have). The wired-scene
/// test accepts such a field being null; every other reference field must be set.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}

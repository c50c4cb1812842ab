namespace Gloop.Engine;

/// <summary>A trigger contact's begin or end between two colliders, queued until the step is over.</summary>
internal readonly record struct ContactEvent(bool begin, Collider a, Collider b);

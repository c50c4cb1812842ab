namespace Gloop.Engine;

/// <summary>Marks a field that <see cref="GameHost.Instantiate"/> leaves at its default on the copy (engine handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

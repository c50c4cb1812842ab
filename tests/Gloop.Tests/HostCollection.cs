namespace Gloop.Tests;

/// <summary>Tests that run a host sit here; the collection does not run in parallel with itself.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection;

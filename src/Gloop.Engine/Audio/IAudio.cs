namespace Gloop.Engine;

/// <summary>The sound device; the headless host and machines without audio use the silent one.</summary>
public interface IAudio
{
}

public sealed class NullAudio : IAudio
{
}

namespace Gloop.Engine;

/// <summary>The platform services a host is built with; headless and windowed hosts fill it differently.</summary>
public sealed class HostServices
{
    public required string DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    public IInput Input { get; init; } = new ScriptedInput();
    public IRenderer Renderer { get; init; } = new NullRenderer();
    public IAudio Audio { get; init; } = new NullAudio();
    public IHaptics Haptics { get; init; } = new NullHaptics();
    public IPublisherSdk? Sdk { get; init; }
    public Logger? Log { get; init; }
    /// <summary>Let component exceptions escape instead of logging them (tests).</summary>
    public bool RethrowComponentErrors { get; init; }
    /// <summary>
    /// Nobody sees this host's frames (the headless program's runs): components may leave out work
    /// that only changes how things look. Tests leave it off, so what they read is what a window shows.
    /// </summary>
    public bool Unseen { get; init; }
}

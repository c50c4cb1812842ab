namespace Gloop.Engine;

/// <summary>
/// The clock of one host. Frame time is capped so a stall is not one giant step; game time
/// is scaled by <see cref="TimeScale"/> (0 stops game time, physics steps and timed waits).
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame time taken into account; a longer stall counts as this much.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Most physics steps run in one frame; the rest of a backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    float timeScale = 1;
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// The platform has the screen (a full-screen ad is up, as a phone pauses the app behind one):
    /// game time, physics and timed waits stand still as with a time scale of 0, and the game's own
    /// <see cref="TimeScale"/> is left as it was. Set by the platform service at the start of a frame.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The scale this frame runs at: 0 while suspended, else <see cref="TimeScale"/>.</summary>
    public float EffectiveTimeScale => Suspended ? 0 : timeScale;

    /// <summary>Scaled seconds of the current frame (the fixed step while physics steps run).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Scaled game time since the host started.</summary>
    public float TimeSinceStart { get; internal set; }
    /// <summary>Unscaled wall time the host has run.</summary>
    public float RealTimeSinceStart { get; internal set; }
    /// <summary>Scaled game time since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>Physics steps run since the host started; the contacts of a step are dispatched under its number.</summary>
    public long PhysicsStepCount { get; internal set; }
    /// <summary>Physics steps left out because a frame's backlog was more than <see cref="MaxStepsPerFrame"/> steps.</summary>
    public long DroppedPhysicsSteps { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frame rate the game asks for; the window host honours it, the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float accumulator;
}

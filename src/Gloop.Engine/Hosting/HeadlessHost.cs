namespace Gloop.Engine;

/// <summary>
/// Runs scenes with no window: the null renderer, a manual clock (each frame adds a fixed time and
/// runs as fast as it can), scripted input, a fixed seed and, unless given, a temporary data folder
/// removed on dispose. Tests read as steps: do something, step until a condition, assert.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsFolder;

    public HeadlessHost(int seed = 1, string? dataFolder = null, float frameSeconds = 1f / 60,
        IPublisherSdk? sdk = null, bool rethrow = true, bool echoDebug = false, TextWriter? logConsole = null, bool unseen = false)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "gloop-" + Guid.NewGuid().ToString("N")[..12]);
        FrameSeconds = frameSeconds;
        Input = new ScriptedInput();
        Haptics = new NullHaptics();
        Host = new GameHost(new HostServices
        {
            DataFolder = DataFolder,
            Seed = seed,
            Input = Input,
            Haptics = Haptics,
            Sdk = sdk,
            RethrowComponentErrors = rethrow,
            Unseen = unseen,
            Log = new Logger(Path.Combine(DataFolder, "gloop.log"), logConsole ?? (echoDebug ? Console.Error : TextWriter.Null), echoDebug),
        });
    }

    public GameHost Host { get; }
    public ScriptedInput Input { get; }
    public NullHaptics Haptics { get; }
    public string DataFolder { get; }
    public float FrameSeconds { get; set; }
    public GameTime Time => Host.Time;
    public Scene Scene => Host.ActiveScene;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Frame(FrameSeconds);
    }

    /// <summary>Runs frames of game time until <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Frame(FrameSeconds);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what ?? "condition"} not reached within {maxFrames} frames");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

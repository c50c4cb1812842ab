using Gloop.Engine;

namespace Gloop;

/// <summary>
/// Opens the game window and plays: a resizable window (540 × 960 unless --size), the host built
/// with the window's input (behind the SDK's pointer gate), renderer and audio and the offline
/// publisher SDK; one host frame per window frame at the game's requested frame rate, until the
/// window is closed or --frames / --seconds (real seconds) run out; then --screenshot is written.
/// </summary>
public static class DesktopRunner
{
    public const int NoWindow = 1;

    public static int Run(GameOptions options) =>
        Run(options, (host, _, pilot) => { var game = GameSetup.Create(host, options, Console.Out, pilot); return () => game.Finished; }, Console.Out, Console.Error);

    /// <summary>Runs a window with the scene that <paramref name="build"/> puts on the host; it returns the test for "finished".</summary>
    public static int Run(GameOptions options, Func<GameHost, OfflineSdk, Func<bool>> build, TextWriter output, TextWriter error) =>
        Run(options, (host, sdk, _) => build(host, sdk), output, error);

    /// <summary>
    /// Runs a window; <paramref name="build"/> also gets the pointer an autopilot moves (with --autopilot;
    /// the mouse then no longer steers, and the SDK's rewarded videos play to the end by themselves).
    /// </summary>
    public static int Run(GameOptions options, Func<GameHost, OfflineSdk, IPointerScript?, Func<bool>> build, TextWriter output, TextWriter error)
    {
        if (options.Screenshot is string shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"gloop: --screenshot must name a .png file, not '{shot}'");
            return GloopProgram.BadOptions;
        }

        using var hold = StartupChecks.Run(options, error);
        if (hold == null) return GloopProgram.BadOptions;
        using var stop = StopSignal.Listen();

        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(options.Width, options.Height, "Gloop", options.Font, error.WriteLine);
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"gloop: {e.Message}");
            return NoWindow;
        }

        using (window)
        {
            var settings = OfflineSdkSettings.FromEnvironment(options.Cohort);
            if (options.Autopilot) settings = settings with { AutoAnswer = SdkAutoAnswer.WatchToEnd };
            var sdk = new OfflineSdk(settings);
            window.Renderer.Overlays.Add(new OfflineSdkView(sdk, window.Input, window.Graphics));
            var pilot = options.Autopilot ? new PilotInput(window.Input) : null;
            using var host = new GameHost(new HostServices
            {
                DataFolder = options.DataDir,
                Seed = options.Seed,
                Input = new GatedInput(pilot ?? window.Input, sdk),
                Renderer = window.Renderer,
                Audio = window.Audio,
                Haptics = new NullHaptics(),
                Sdk = sdk,
                Log = new Logger(Path.Combine(options.DataDir, "gloop.log"), error, echoDebug: false),
            });
            sdk.Attach(host);
            host.Log.Debug($"window {options.Width}x{options.Height}, font: {window.FontDescription}, sound: {(window.HasSound ? "on" : "off")}");
            var finished = build(host, sdk, pilot);

            var stats = new FrameStats();
            long frame = 0;
            while (!window.CloseRequested && !stop.Requested)
            {
                if (options.Frames is int n && frame >= n) break;
                if (options.Seconds is float s && host.Time.RealTimeSinceStart >= s) break;
                if (finished()) break;
                window.SetTargetFps(host.Time.TargetFrameRate);
                // With a frame count the last frame is known; otherwise keep every frame.
                window.CaptureFrames = options.Screenshot != null && (options.Frames is not int m || frame == m - 1);
                float interval = window.FrameTime;
                host.Frame(frame == 0 ? 1f / 60 : interval);
                window.Update();
                if (frame > 0) stats.Add(interval);
                frame++;
            }

            if (options.Screenshot is string path && !window.SaveScreenshot(path, out var why))
            {
                error.WriteLine($"gloop: screenshot not written: {why}");
                return NoWindow;
            }
            output.WriteLine($"window: {frame} frames, {host.Time.RealTimeSinceStart:0.0} s, {host.Log.ErrorCount} errors");
            output.WriteLine(stats.Summary());
            return 0;
        }
    }
}

using Gloop.Engine;
using Gloop.Replays;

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

    public static int Run(GameOptions options)
    {
        if (options.Replay is string path) return Replay(options, path);
        RecordingWriter? record = null;
        GameHost? recorded = null;
        int code = Run(options, (host, sdk, pilot, device) =>
        {
            if (options.Record is string file)
            {
                record = RecordingWriter.Start(file, host, sdk, options.Autopilot, device);
                recorded = host;
            }
            var game = GameSetup.Create(host, options, Console.Out, pilot);
            if (record != null) game.RoundReported += line => record.Round(line, host);
            return () => game.Finished;
        }, Console.Out, Console.Error, onClosing: () => { if (recorded != null) record?.Finish(recorded); });
        record?.Dispose();
        return code;
    }

    /// <summary>Plays a recording back in the window: the recorded frame times and input, the window only shows it.</summary>
    static int Replay(GameOptions options, string path)
    {
        Replayer replayer;
        try { replayer = new Replayer(Recording.Load(path)); }
        catch (RecordingException e)
        {
            Console.Error.WriteLine($"gloop: {e.Message}");
            return GloopProgram.BadOptions;
        }
        GameSetup? game = null;
        GameHost? replayed = null;
        int code = Run(options, (host, _, _, _) =>
        {
            replayed = host;
            game = ReplayRunner.Start(replayer, host, host.DataFolder, Console.Out);
            return () => replayer.Done;
        }, Console.Out, Console.Error, replayer: replayer);
        if (replayed != null)
        {
            try { Directory.Delete(replayed.DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (code != 0 || game == null || replayed == null) return code;
        return ReplayRunner.Conclude(replayer, replayed, game, Console.Out, Console.Error);
    }

    /// <summary>Runs a window with the scene that <paramref name="build"/> puts on the host; it returns the test for "finished".</summary>
    public static int Run(GameOptions options, Func<GameHost, OfflineSdk, Func<bool>> build, TextWriter output, TextWriter error) =>
        Run(options, (host, sdk, _, _) => build(host, sdk), output, error);

    /// <summary>Runs a window; <paramref name="build"/> also gets the pointer an autopilot moves.</summary>
    public static int Run(GameOptions options, Func<GameHost, OfflineSdk, IPointerScript?, Func<bool>> build, TextWriter output, TextWriter error) =>
        Run(options, (host, sdk, pilot, _) => build(host, sdk, pilot), output, error);

    /// <summary>
    /// Runs a window; <paramref name="build"/> also gets the pointer an autopilot moves (with --autopilot;
    /// the mouse then no longer steers, and the SDK's rewarded videos play to the end by themselves) and
    /// the window's own input (which answers the SDK's dialogs). With a <paramref name="replayer"/> the
    /// frames take the recording's times and input and the window's input only closes it.
    /// </summary>
    static int Run(GameOptions options, Func<GameHost, OfflineSdk, IPointerScript?, IInput, Func<bool>> build, TextWriter output, TextWriter error,
        Action? onClosing = null, Replayer? replayer = null)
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
            window.PresentLater = true;
            var settings = OfflineSdkSettings.FromEnvironment(options.Cohort);
            if (options.Autopilot) settings = settings with { AutoAnswer = SdkAutoAnswer.WatchToEnd };
            var sdk = new OfflineSdk(replayer?.Settings ?? settings);
            window.Renderer.Overlays.Add(new OfflineSdkView(sdk, replayer != null ? replayer.DeviceInput : window.Input, window.Graphics));
            var pilot = options.Autopilot && replayer == null ? new PilotInput(window.Input) : null;
            // A replay keeps its store apart from the player's.
            string dataDir = replayer != null ? Path.Combine(Path.GetTempPath(), $"gloop-replay-{Environment.ProcessId}") : options.DataDir;
            using var host = new GameHost(new HostServices
            {
                DataFolder = dataDir,
                Seed = replayer?.Recording.Header.Seed ?? options.Seed,
                Input = replayer != null ? replayer.GameInput : new GatedInput(pilot ?? window.Input, sdk),
                Renderer = window.Renderer,
                Audio = window.Audio,
                Haptics = new NullHaptics(),
                Sdk = sdk,
                Log = new Logger(Path.Combine(dataDir, "gloop.log"), error, echoDebug: false),
            });
            sdk.Attach(host);
            host.Log.Debug($"window {options.Width}x{options.Height}, font: {window.FontDescription}, sound: {(window.HasSound ? "on" : "off")}, rasterizer threads: {window.RasterizerThreads}, loss watched: {(window.WatchesForLoss ? "yes" : "no")}");
            if (!options.SizeGiven && replayer == null && WindowSize.TryParse(host.Store.GetString(WindowSize.PrefKey, ""), out int w, out int h)
                && (w, h) != window.Size)
                window.Resize(w, h);
            var finished = build(host, sdk, pilot, window.Input);

            var stats = new FrameStats();
            var lastSize = window.Size;
            long frame = 0;
            bool copiedLast = false;
            bool bounded = options.Frames != null || options.Seconds != null;
            while (!window.CloseRequested && !stop.Requested)
            {
                if (options.Frames is int n && frame >= n) break;
                if (options.Seconds is float s && host.Time.RealTimeSinceStart >= s) break;
                if (finished()) break;
                window.SetTargetFps(host.Time.TargetFrameRate);
                float interval = window.FrameTime;
                host.Frame(replayer != null ? replayer.Advance() : frame == 0 ? 1f / 60 : interval);
                // The frame is shown only now, after its last handlers: a run bounded by frames or
                // seconds knows here whether this frame ends it and copies only that one for the
                // screenshot (a copy of every frame cost 2.5-3 ms at 1080 x 1920); an unbounded run
                // can end at any close, so it keeps every frame.
                bool last = (options.Frames is int m && frame == m - 1)
                    || (options.Seconds is float end && host.Time.RealTimeSinceStart >= end) || finished();
                copiedLast = options.Screenshot != null && (!bounded || last || stop.Requested);
                window.Present(copiedLast);
                var keys = window.Input;
                if (keys.KeyPressed(Key.F11) || (keys.KeyPressed(Key.Enter) && keys.KeyHeld(Key.Alt))) window.ToggleFullscreen();
                if (!window.IsFullscreen) lastSize = window.Size;
                window.Update();
                if (frame > 0) stats.Add(interval);
                frame++;
            }

            // Closed before its bound: the frame shown last was not kept, so one more is drawn at
            // once (no time passes) for the screenshot.
            if (options.Screenshot != null && frame > 0 && !copiedLast && window.LostReason == null)
            {
                host.Frame(0);
                window.Present(keepCopy: true);
            }
            onClosing?.Invoke();
            if (window.LostReason is string lost) host.Log.Debug(lost);
            // The next launch opens at the size the window had (one atomic write of the store).
            var (ww, wh) = window.LostReason == null ? window.WindowedSize : lastSize;
            if (replayer == null && WindowSize.TryParse(WindowSize.Format(ww, wh), out _, out _) && host.Store.GetString(WindowSize.PrefKey, "") != WindowSize.Format(ww, wh))
                host.Store.SetString(WindowSize.PrefKey, WindowSize.Format(ww, wh));
            if (options.Screenshot is string path && !window.SaveScreenshot(path, out var why))
            {
                error.WriteLine($"gloop: screenshot not written: {why}");
                return NoWindow;
            }
            output.WriteLine($"window: {frame} frames, {host.Time.RealTimeSinceStart:0.0} s, {host.Log.ErrorCount} errors");
            output.WriteLine(stats.Summary(host.Time.DroppedPhysicsSteps));
            return 0;
        }
    }
}

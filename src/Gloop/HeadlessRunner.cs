using Gloop.Engine;

namespace Gloop;

/// <summary>Runs the game's scenes with no window: the null renderer and a fixed frame time.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options, TextWriter output)
    {
        if (options.Replay != null) return Replays.ReplayRunner.RunHeadless(options.Replay, output, Console.Error);
        if (options.Rounds != null && !options.Autopilot)
            throw new OptionException("--rounds in a headless run needs --autopilot (nobody is there to play the rounds)");
        // The offline SDK names the --cohort. Nobody is at a headless run: its dialogs close at once,
        // unless the autopilot plays, which watches the videos it asks for to the end.
        using var hold = StartupChecks.Run(options, Console.Error);
        if (hold == null) return GloopProgram.BadOptions;
        using var stop = StopSignal.Listen();
        var answer = options.Autopilot ? SdkAutoAnswer.WatchToEnd : SdkAutoAnswer.CloseAtOnce;
        var sdk = new OfflineSdk(OfflineSdkSettings.FromEnvironment(options.Cohort) with { AutoAnswer = answer });
        using var host = new HeadlessHost(seed: options.Seed, dataFolder: options.DataDir, rethrow: false, echoDebug: false, logConsole: Console.Error, sdk: sdk, unseen: true);
        sdk.Attach(host.Host);
        using var record = options.Record is string file ? Replays.RecordingWriter.Start(file, host.Host, sdk, options.Autopilot, device: null) : null;
        var game = GameSetup.Create(host.Host, options, output, options.Autopilot ? host.Input : null);
        if (record != null) game.RoundReported += line => record.Round(line, host.Host);
        int maxFrames = options.Frames ?? (options.Seconds is float s ? (int)MathF.Ceiling(s / host.FrameSeconds) : int.MaxValue);
        if (options.Frames is null && options.Seconds is null && options.Rounds is null)
            maxFrames = (int)(60 / host.FrameSeconds); // a bare --headless plays one minute
        for (int i = 0; i < maxFrames && !game.Finished && !stop.Requested; i++) host.Step();
        record?.Finish(host.Host);
        output.WriteLine($"headless: {host.Time.FrameCount} frames, {host.Time.TimeSinceStart:0.0} s of game time, {game.RoundsPlayed} rounds, {host.Host.Log.ErrorCount} errors");
        return 0;
    }
}

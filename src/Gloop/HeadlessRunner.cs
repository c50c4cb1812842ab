using Gloop.Engine;

namespace Gloop;

/// <summary>
/// Runs the game's scenes with no window: the null renderer and a fixed frame time. The offline
/// SDK runs too, with nobody to answer its dialogs: they close at once (a video reports false).
/// </summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options, TextWriter output)
    {
        var sdk = new OfflineSdk(OfflineSdkSettings.FromEnvironment(options.Cohort) with { AutoAnswer = SdkAutoAnswer.CloseAtOnce });
        using var host = new HeadlessHost(seed: options.Seed, dataFolder: options.DataDir, sdk: sdk, rethrow: false, echoDebug: false, logConsole: Console.Error);
        sdk.Attach(host.Host);
        var game = GameSetup.Create(host.Host, options);
        int maxFrames = options.Frames ?? (options.Seconds is float s ? (int)MathF.Ceiling(s / host.FrameSeconds) : int.MaxValue);
        if (options.Frames is null && options.Seconds is null && options.Rounds is null)
            maxFrames = (int)(60 / host.FrameSeconds); // a bare --headless plays one minute
        for (int i = 0; i < maxFrames && !game.Finished; i++) host.Step();
        output.WriteLine($"headless: {host.Time.FrameCount} frames, {host.Time.TimeSinceStart:0.0} s of game time, {host.Host.Log.ErrorCount} errors");
        return 0;
    }
}

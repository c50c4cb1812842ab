using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a recording with no window, as fast as it goes, prints the
/// round lines as the game does, and says whether the replay reached the recorded states. Exit code
/// 0 when it did, 1 when it diverged (the line says where), 2 when the recording cannot be replayed.
/// </summary>
public static class ReplayRunner
{
    public const int Diverged = 1;

    public static int RunHeadless(string path, TextWriter output, TextWriter error)
    {
        Replayer replayer;
        try { replayer = new Replayer(Recording.Load(path)); }
        catch (RecordingException e)
        {
            error.WriteLine($"gloop: {e.Message}");
            return GloopProgram.BadOptions;
        }
        using var folder = new ScratchFolder();
        var sdk = new OfflineSdk(replayer.Settings);
        if (replayer.HasDevice) _ = new OfflineSdkView(sdk, replayer.DeviceInput, new NullGraphics());
        using var host = new GameHost(new HostServices
        {
            DataFolder = folder.Path,
            Seed = replayer.Recording.Header.Seed,
            Input = replayer.GameInput,
            Sdk = sdk,
            Log = new Logger(System.IO.Path.Combine(folder.Path, "gloop.log"), error, echoDebug: false),
        });
        sdk.Attach(host);
        var game = Start(replayer, host, folder.Path, output);
        while (!replayer.Done) host.Frame(replayer.Advance());
        return Conclude(replayer, host, game, output, error);
    }

    /// <summary>Puts the recorded store and the game on a host built with the replayer's input and SDK settings.</summary>
    public static GameSetup Start(Replayer replayer, GameHost host, string dataDir, TextWriter output)
    {
        replayer.RestoreStore(host);
        var game = GameSetup.Create(host, replayer.Options(dataDir), output, replayer.Recording.Header.Autopilot ? new InertPointer() : null);
        game.RoundReported += line => replayer.Round(line, host);
        return game;
    }

    public static int Conclude(Replayer replayer, GameHost host, GameSetup game, TextWriter output, TextWriter error)
    {
        if (replayer.Divergence == null) replayer.Finish(host);
        if (replayer.Divergence is string where)
        {
            error.WriteLine($"gloop: replay {where}");
            return Diverged;
        }
        output.WriteLine($"replay: {replayer.FramesPlayed} frames, {game.RoundsPlayed} rounds, the same states and final store as the recording");
        return 0;
    }

    /// <summary>A data folder of the replay's own, removed afterwards: a replay never touches the player's store.</summary>
    sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloop-replay-" + Environment.ProcessId + "-" + Environment.TickCount64);

        public ScratchFolder() => Directory.CreateDirectory(Path);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>
/// Plays a recording back on a host of its own (<c>--replay FILE</c>, in the window or headless): the
/// recorded seed, cohort and SDK answers, the store as it was at the start (in a data folder of its
/// own, so the player's store is never touched), and frame by frame the recorded time and input. At
/// each round's end it compares the round line and the state's digest with the recording, and at the
/// end the store; the first difference is kept in <see cref="Divergence"/>, naming where it happened.
/// </summary>
public sealed class Replayer
{
    static readonly InputSample Idle = new(false, false, false, new(-1, -1), new(540, 960), [], [], "");
    readonly Recording recording;
    int next, rounds;

    public Replayer(Recording recording)
    {
        this.recording = recording;
        var h = recording.Header;
        if (!Enum.TryParse<SdkAutoAnswer>(h.AutoAnswer, out var answer))
            throw new RecordingException($"the recording's SDK answers '{h.AutoAnswer}' are unknown to this version");
        Settings = new OfflineSdkSettings { Cohort = h.Cohort, ConsentApplies = h.Consent, AutoAnswer = answer };
    }

    public Recording Recording => recording;
    /// <summary>The input the game sees.</summary>
    public SampledInput GameInput { get; } = new();
    /// <summary>The window's own pointer, which answers the SDK's dialogs (only when the recording has it).</summary>
    public SampledInput DeviceInput { get; } = new();
    public OfflineSdkSettings Settings { get; }
    public bool HasDevice => recording.Header.HasDevice;

    public int FramesPlayed => next;
    public bool Done => next >= recording.Frames.Count || Divergence != null;
    /// <summary>Where the replay first differed from the recording, or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The options a replay's game setup runs with: the recording's.</summary>
    public GameOptions Options(string dataDir) => new()
    {
        Seed = recording.Header.Seed, Cohort = recording.Header.Cohort, Autopilot = recording.Header.Autopilot, DataDir = dataDir,
    };

    /// <summary>Puts the store as it was when the recording started (before the first scene loads).</summary>
    public void RestoreStore(GameHost host) => host.Store.Import(recording.Header.Store);

    /// <summary>Sets the next frame's input and returns its time.</summary>
    public float Advance()
    {
        var f = recording.Frames[next++];
        GameInput.Next = f.Game;
        // A window's recording names the window's pointer where it differs from the game's; a headless one has none.
        DeviceInput.Next = f.Device ?? (HasDevice ? f.Game : Idle);
        return f.Seconds;
    }

    /// <summary>A round has ended in the replay: it must be the recording's next, in the same frame and state.</summary>
    public void Round(string line, GameHost host)
    {
        if (Divergence != null) return;
        int n = rounds++;
        if (n >= recording.Rounds.Count)
        {
            Divergence = $"diverged at frame {host.Time.FrameCount}: the replay ended a round the recording did not ('{line}')";
            return;
        }
        var want = recording.Rounds[n];
        string digest = StateDigest.Of(host);
        if (want.Line != line || want.Frame != host.Time.FrameCount || want.Digest != digest)
            Divergence = $"diverged at round {n + 1}: recorded '{want.Line}' at frame {want.Frame} (state {want.Digest}), replayed '{line}' at frame {host.Time.FrameCount} (state {digest})";
    }

    /// <summary>After the last frame: every round was played and the store is the recorded one.</summary>
    public void Finish(GameHost host)
    {
        if (Divergence != null) return;
        if (rounds < recording.Rounds.Count)
        {
            var missed = recording.Rounds[rounds];
            Divergence = $"diverged before round {rounds + 1}: the recording ended it at frame {missed.Frame} ('{missed.Line}'), the replay did not";
        }
        else if (host.Store.Export() != recording.FinalStore)
            Divergence = $"diverged at the end: the final store differs from the recording's ({StoreDifference(recording.FinalStore, host.Store.Export())})";
    }

    static string StoreDifference(string want, string got)
    {
        var a = Flatten(want);
        var b = Flatten(got);
        foreach (var k in a.Keys.Union(b.Keys).Order(StringComparer.Ordinal))
        {
            a.TryGetValue(k, out var x);
            b.TryGetValue(k, out var y);
            if (x != y) return $"'{k}' recorded {x ?? "absent"}, replayed {y ?? "absent"}";
        }
        return "the files differ";
    }

    static Dictionary<string, string> Flatten(string json)
    {
        var all = new Dictionary<string, string>();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (var group in doc.RootElement.EnumerateObject())
            foreach (var kv in group.Value.EnumerateObject()) all[kv.Name] = kv.Value.GetRawText();
        return all;
    }
}

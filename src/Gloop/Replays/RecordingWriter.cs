using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>
/// Writes a session as it is played (<c>--record FILE</c>): the header (version, seed, cohort, the
/// SDK's answers, the store as it was at the start), then at the start of every frame its time and
/// the input the game sees (and the window's own pointer, which answers the SDK's dialogs, when it
/// differs), a line with the state's digest at each round's end, and on <see cref="Finish"/> the
/// final store and a checksum of everything before it.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    readonly Stream file;
    readonly IncrementalHash sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    readonly IInput game;
    readonly IInput? device;
    long frames;
    System.Numerics.Vector2? screen;
    bool finished;

    RecordingWriter(string path, IInput game, IInput? device)
    {
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        this.game = game;
        this.device = device;
    }

    /// <summary>
    /// Starts a recording of the host's session. Call it before the first scene loads: the store is
    /// taken as it is now. <paramref name="device"/> is the window's own input when the SDK's dialogs read it.
    /// </summary>
    public static RecordingWriter Start(string path, GameHost host, OfflineSdk sdk, bool autopilot, IInput? device)
    {
        RecordingWriter w;
        try { w = new RecordingWriter(path, host.Input, device); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionException($"--record: cannot write '{path}': {e.Message}");
        }
        w.Line(j =>
        {
            j.WriteString("format", RecordingHeader.Format);
            j.WriteString("version", ProgramVersion.Current);
            j.WriteNumber("seed", host.Random.Seed);
            if (sdk.Settings.Cohort is string c) j.WriteString("cohort", c); else j.WriteNull("cohort");
            j.WriteBoolean("consent", sdk.Settings.ConsentApplies);
            j.WriteString("autoAnswer", sdk.Settings.AutoAnswer.ToString());
            j.WriteBoolean("autopilot", autopilot);
            j.WriteBoolean("device", device != null);
            j.WriteString("store", host.Store.Export());
        });
        // First in line at the frame's start: the input is sampled, nothing has answered it yet.
        host.FrameStarted += w.Frame;
        return w;
    }

    void Frame(GameHost host)
    {
        if (finished) return;
        var g = InputSample.Of(game);
        var d = device != null ? InputSample.Of(device) : null;
        frames++;
        Line(j =>
        {
            j.WriteNumber("dt", host.Time.UnscaledDeltaTime);
            if (screen != g.Screen)
            {
                screen = g.Screen;
                j.WriteStartArray("s");
                j.WriteNumberValue(g.Screen.X);
                j.WriteNumberValue(g.Screen.Y);
                j.WriteEndArray();
            }
            g.WritePointer(j, "g");
            if (d != null && !d.SamePointer(g)) d.WritePointer(j, "d");
            if (g.Pressed.Length > 0) Keys(j, "k", g.Pressed);
            if (g.HeldKeys.Length > 0) Keys(j, "h", g.HeldKeys);
            if (g.Text.Length > 0) j.WriteString("t", g.Text);
        });
    }

    static void Keys(Utf8JsonWriter j, string name, Key[] keys)
    {
        j.WriteStartArray(name);
        foreach (var k in keys) j.WriteStringValue(k.ToString());
        j.WriteEndArray();
    }

    /// <summary>A round has ended in this frame (its line as printed).</summary>
    public void Round(string line, GameHost host)
    {
        if (finished) return;
        string digest = StateDigest.Of(host);
        Line(j =>
        {
            j.WriteString("round", line);
            j.WriteNumber("frame", host.Time.FrameCount);
            j.WriteString("digest", digest);
        });
    }

    /// <summary>Closes the recording with the final store and the checksum.</summary>
    public void Finish(GameHost host)
    {
        if (finished) return;
        string hash = Convert.ToHexStringLower(sha.GetHashAndReset());
        Line(j =>
        {
            j.WriteNumber("end", frames);
            j.WriteString("store", host.Store.Export());
            j.WriteString("sha256", hash);
        });
        finished = true;
        file.Flush();
    }

    void Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var j = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            j.WriteStartObject();
            body(j);
            j.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var bytes = buffer.ToArray();
        if (!finished) sha.AppendData(bytes);
        file.Write(bytes);
    }

    public void Dispose()
    {
        file.Dispose();
        sha.Dispose();
    }
}

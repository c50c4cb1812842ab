/*
 * Reads a recorded session back into memory and refuses it unless it is whole and made by this
 * same program version. Load checks the header line first, then walks the remaining lines in
 * order, collecting frames and round ends while it feeds each line to a running SHA-256. Only the
 * closing line leads to a result: there the checksum, the frame count and the version are
 * compared, in that order. ReadFrame rebuilds one frame and carries the window size over from the
 * frames before it. Every failure these checks find reaches the caller as a RecordingException.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Gloop.Replays;

/// <summary>
/// A recording read back and checked: JSON lines, a header, one line per frame, a line per round's
/// end, and a closing line with the final store and a SHA-256 of every line before it.
/// </summary>
public sealed class Recording
{
    public required RecordingHeader Header { get; init; }
    public required IReadOnlyList<RecordedFrame> Frames { get; init; }
    public required IReadOnlyList<RecordedRound> Rounds { get; init; }
    public required string FinalStore { get; init; }

    /// <summary>Reads a recording; throws <see cref="RecordingException"/> with one line when it cannot be replayed exactly.</summary>
    public static Recording Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"cannot read the recording {path}: {e.Message}");
        }
        string name = Path.GetFileName(path);
        if (lines.Length == 0) throw new RecordingException($"{name} is empty: it is no Gloop recording");

        RecordingHeader header;
        try
        {
            // Text that is not JSON gives null here and is reported as a foreign file. The
            // RecordingException thrown inside this block passes the catch below, whose filter
            // does not name it.
            using var doc = Parse(lines[0]) ?? throw new RecordingException($"{name} is no Gloop recording (its first line is not a recording's header)");
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("format", out var f) || f.GetString() != RecordingHeader.Format)
                throw new RecordingException($"{name} is no Gloop recording (its first line is not a recording's header)");
            // GetProperty throws when a name is missing, which the catch below reports as an
            // unreadable header. Only the cohort may be absent or null.
            header = new RecordingHeader
            {
                Version = r.GetProperty("version").GetString() ?? "",
                Seed = r.GetProperty("seed").GetInt32(),
                Cohort = r.TryGetProperty("cohort", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null,
                Consent = r.GetProperty("consent").GetBoolean(),
                AutoAnswer = r.GetProperty("autoAnswer").GetString() ?? "",
                Autopilot = r.GetProperty("autopilot").GetBoolean(),
                HasDevice = r.GetProperty("device").GetBoolean(),
                Store = r.GetProperty("store").GetString() ?? "",
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new RecordingException($"{name} is no Gloop recording (its header cannot be read: {e.Message})");
        }

        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // ReadAllLines drops the line ends, so the newline that the writer hashed with each line
        // is put back.
        sha.AppendData(Encoding.UTF8.GetBytes(lines[0] + "\n"));
        var frames = new List<RecordedFrame>();
        var rounds = new List<RecordedRound>();
        // Holds until a frame gives a size; the writer puts one in its first frame.
        var screen = new System.Numerics.Vector2(540, 960);
        for (int i = 1; i < lines.Length; i++)
        {
            try
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var r = doc.RootElement;
                if (r.TryGetProperty("end", out var end))
                {
                    // Empty lines after the closing line are accepted; any other text there is
                    // damage.
                    if (i != lines.Length - 1 && lines.Skip(i + 1).Any(l => l.Length > 0))
                        throw new RecordingException($"{name} is damaged: lines follow its closing line {i + 1}");
                    string want = r.GetProperty("sha256").GetString() ?? "";
                    if (!string.Equals(want, Convert.ToHexStringLower(sha.GetHashAndReset()), StringComparison.Ordinal))
                        throw new RecordingException($"{name} is damaged: its contents do not match the checksum of its closing line");
                    // Round lines are not counted: 100 frames and 2 rounds close with an end of
                    // 100.
                    if (end.GetInt64() != frames.Count)
                        throw new RecordingException($"{name} is damaged: it holds {frames.Count} frames, its closing line says {end.GetInt64()}");
                    // Checked after the checksum, so a damaged file is reported as damaged and not
                    // as one from another version.
                    CheckVersion(name, header);
                    return new Recording { Header = header, Frames = frames, Rounds = rounds, FinalStore = r.GetProperty("store").GetString() ?? "" };
                }
                if (r.TryGetProperty("round", out var round))
                    rounds.Add(new RecordedRound(round.GetString() ?? "", r.GetProperty("frame").GetInt64(), r.GetProperty("digest").GetString() ?? ""));
                else
                    frames.Add(ReadFrame(r, ref screen));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                // An unreadable last line is taken as a write that stopped midway; an unreadable
                // line with others after it is damage. The number shown counts from 1, as an
                // editor does.
                if (i == lines.Length - 1) throw new RecordingException($"{name} is cut off: it ends after {frames.Count} frames without its closing line");
                throw new RecordingException($"{name} is damaged: line {i + 1} cannot be read ({e.Message})");
            }
            // Reached only by frame and round lines, since the closing line returns or throws
            // above. The hash therefore covers exactly the lines before the closing one.
            sha.AppendData(Encoding.UTF8.GetBytes(lines[i] + "\n"));
        }
        // Every line was readable but none closed the recording, as with a file that holds only
        // its header.
        throw new RecordingException($"{name} is cut off: it ends after {frames.Count} frames without its closing line");
    }

    static JsonDocument? Parse(string line)
    {
        try { return JsonDocument.Parse(line); }
        catch (JsonException) { return null; }
    }

    static void CheckVersion(string name, RecordingHeader header)
    {
        if (header.Version != ProgramVersion.Current)
            throw new RecordingException($"{name} was recorded by {header.Version}; this is {ProgramVersion.Current}, which may play it differently: record it again with this version");
    }

    /// <summary>
    /// The size is written only when it changes, so screen is passed by reference and keeps its
    /// last value: with 540x960 in frame 1, nothing in frame 2 and 600x800 in frame 3, frame 2 gets
    /// 540x960.
    /// </summary>
    static RecordedFrame ReadFrame(JsonElement r, ref System.Numerics.Vector2 screen)
    {
        float dt = r.GetProperty("dt").GetSingle();
        // Zero is a valid frame time. Load reports this FormatException with the line's number.
        if (!float.IsFinite(dt) || dt < 0) throw new FormatException($"frame time {dt}");
        if (r.TryGetProperty("s", out var s)) screen = new System.Numerics.Vector2(s[0].GetSingle(), s[1].GetSingle());
        var (down, up, held, at) = InputSample.ReadPointer(r.GetProperty("g"));
        // The writer leaves out keys, held keys and text when there are none, so a missing name
        // means empty.
        var keys = r.TryGetProperty("k", out var k) ? InputSample.ReadKeys(k) : [];
        var heldKeys = r.TryGetProperty("h", out var h) ? InputSample.ReadKeys(h) : [];
        string text = r.TryGetProperty("t", out var t) ? t.GetString() ?? "" : "";
        var game = new InputSample(down, up, held, at, screen, keys, heldKeys, text);
        // Stays null when the frame has no pointer of the window's own, which the writer omits
        // when it equals the game's. The header's HasDevice tells that case from a session without
        // a device.
        InputSample? device = null;
        if (r.TryGetProperty("d", out var d))
        {
            var (dd, du, dh, da) = InputSample.ReadPointer(d);
            device = new InputSample(dd, du, dh, da, screen, [], [], "");
        }
        return new RecordedFrame(dt, game, device);
    }
}

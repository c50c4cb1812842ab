/*
 * Turns the command line into one checked GameOptions record, or into a single error line and
 * null. Parse declares the options, lets the library convert the texts, then runs its own range
 * and conflict checks, and builds the record only when none of them finds a problem. Help and
 * version requests end the process inside Parse, so its caller gets no result for them. Values the
 * player leaves out are filled in at the end, except that the window size starts from its default
 * before the checks.
 */
using System.CommandLine;
using Gloop.Engine;

namespace Gloop;

/// <summary>The options of the desktop program, parsed with System.CommandLine.</summary>
public static class CommandLine
{
    /// <summary>The longest run --seconds asks for (a week).</summary>
    public const float MaxSeconds = 7 * 24 * 3600;

    /// <summary>Parses the arguments; on a bad option writes one line to <paramref name="error"/> and returns null.</summary>
    public static GameOptions? Parse(string[] args, TextWriter error)
    {
        // Value options are nullable so that one left out reads as null: --seed 0 is a given seed,
        // and --frames 0 reaches the range check instead of passing for "no limit".
        var seed = new Option<int?>("--seed") { Description = "seed of the game's randomness (a run repeats exactly)" };
        var cohort = new Option<string?>("--cohort") { Description = "the A/B cohort the offline publisher SDK reports" };
        var dataDir = new Option<string?>("--data-dir") { Description = "folder for preferences, logs and events (default: the user's data folder)" };
        var font = new Option<string?>("--font") { Description = "a .ttf, .otf or .ttc font with Chinese glyphs" };
        var headless = new Option<bool>("--headless") { Description = "run without a window: no drawing, a fixed frame time" };
        var frames = new Option<int?>("--frames") { Description = "stop after N frames" };
        var seconds = new Option<float?>("--seconds") { Description = "stop after S seconds of game time" };
        var autopilot = new Option<bool>("--autopilot") { Description = "the player's blob steers itself (demos, soak runs, benchmarks)" };
        var rounds = new Option<int?>("--rounds") { Description = "stop after N rounds" };
        var screenshot = new Option<string?>("--screenshot") { Description = "save the last drawn frame to this PNG file" };
        var size = new Option<string?>("--size") { Description = "window size as WIDTHxHEIGHT (default 540x960)" };
        var record = new Option<string?>("--record") { Description = "write the session to FILE as it is played, to replay it exactly" };
        var replay = new Option<string?>("--replay") { Description = "play the recording FILE back (in the window, or with --headless) and check it reaches the same states" };

        // The parser knows just the options listed here; one that is declared above but not added
        // is rejected as unknown.
        var root = new RootCommand("Gloop: steer a soft blob, absorb droplets, bite your rivals.")
        {
            seed, cohort, dataDir, font, headless, frames, seconds, autopilot, rounds, screenshot, size, record, replay,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first error is shown, so several bad options still give one line.
            error.WriteLine($"gloop: {Friendly(result.Errors[0].Message)} (see --help)");
            return null;
        }
        // --help and --version print and stop; report them as "nothing to run".
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            // Invoke runs the library's action, which prints the help text; for --version it is
            // not called, and the fixed text below is printed instead.
            result.Invoke();
            Environment.Exit(0);
        }
        if (args.Contains("--version")) { Console.WriteLine("gloop 0.1"); Environment.Exit(0); }

        // Null means "passed", which lets ?? below move on to the next check.
        string? Check(bool ok, string message) => ok ? null : message;
        int? f = result.GetValue(frames);
        float? s = result.GetValue(seconds);
        int? r = result.GetValue(rounds);
        var sizeText = result.GetValue(size);
        string? fontProblem = result.GetValue(font) is string fontPath ? FontFile.Problem(fontPath) : null;
        int width = 540, height = 960;
        // The first failing check wins and the later ones are not evaluated. Null passes, as the
        // option was not given; a NaN for --seconds fails both comparisons and is refused.
        // TryParseSize fills width and height as a side effect, and without --size it is not
        // called, so 540 and 960 stay.
        string? problem =
            Check(f is null or > 0, "--frames must be a positive number of frames") ??
            Check(s is null or (> 0 and <= MaxSeconds), $"--seconds must be a number of seconds above 0, at most {MaxSeconds}") ??
            Check(r is null or > 0, "--rounds must be a positive number of rounds") ??
            Check(sizeText is null || TryParseSize(sizeText, out width, out height), "--size must look like 540x960 (each side 200..4096)") ??
            Check(fontProblem == null, $"--font: {fontProblem}") ??
            Check(!(result.GetValue(headless) && result.GetValue(screenshot) != null), "--screenshot needs the window; it cannot be used with --headless") ??
            Check(result.GetValue(cohort) is not string c || Gloop.Game.Cahorts.TryParse(c, out _),
                $"--cohort: '{result.GetValue(cohort)}' is no cohort; the cohorts are {string.Join(", ", Gloop.Game.Cahorts.Names)}");
        // A replay takes its seed, cohort, autopilot and length from the recording.
        problem ??= result.GetValue(replay) is null ? null
            : new (string name, bool given)[]
            {
                ("--seed", result.GetValue(seed) != null), ("--cohort", result.GetValue(cohort) != null), ("--autopilot", result.GetValue(autopilot)),
                ("--rounds", r != null), ("--frames", f != null), ("--seconds", s != null), ("--record", result.GetValue(record) != null),
            }.FirstOrDefault(o => o.given).name is string clash ? $"--replay takes its options from the recording: leave out {clash}" : null;
        // With --replay, --seed 5 and --frames 10, the first given entry in list order is --seed,
        // so that is the one named. With none given, FirstOrDefault yields a tuple whose name is
        // null, the string pattern fails and problem stays null.
        if (problem != null)
        {
            error.WriteLine($"gloop: {problem}");
            return null;
        }
        // A blank --data-dir counts as none given and selects the default folder.
        var dir = result.GetValue(dataDir);
        // Without --seed the tick count serves, so runs differ. SizeGiven records that --size was
        // typed, even as 540x960: the desktop runner restores the remembered window size only when
        // it is false.
        return new GameOptions
        {
            Seed = result.GetValue(seed) ?? Environment.TickCount,
            Cohort = result.GetValue(cohort),
            DataDir = string.IsNullOrWhiteSpace(dir) ? DataFolder.Default() : Path.GetFullPath(dir),
            Font = result.GetValue(font),
            Headless = result.GetValue(headless),
            Frames = f,
            Seconds = s,
            Autopilot = result.GetValue(autopilot),
            Rounds = r,
            Screenshot = result.GetValue(screenshot),
            Width = width,
            Height = height,
            SizeGiven = sizeText != null,
            Record = result.GetValue(record) is string rec ? Path.GetFullPath(rec) : null,
            Replay = result.GetValue(replay) is string rep ? Path.GetFullPath(rep) : null,
        };
    }

    /// <summary>The parser's messages name .NET types; say it in the player's words.</summary>
    static string Friendly(string message)
    {
        // For example, "Cannot parse argument 'abc' for option '--frames' as expected type ..."
        // becomes "'abc' is not a valid value for --frames". The match depends on the library's
        // English wording; any other message is passed on unchanged.
        var m = System.Text.RegularExpressions.Regex.Match(message, "Cannot parse argument '(.*)' for option '(.*)' as expected type");
        return m.Success ? $"'{m.Groups[1].Value}' is not a valid value for {m.Groups[2].Value}" : message;
    }

    /// <summary>
    /// The desktop runner reads and checks the remembered window size with the same
    /// WindowSize.TryParse, so a changed limit there affects both.
    /// </summary>
    static bool TryParseSize(string text, out int w, out int h) => WindowSize.TryParse(text, out w, out h);
}

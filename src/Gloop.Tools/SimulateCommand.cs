using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Gloop.Game;
using Gloop;
using Gloop.Tools.Simulation;
using Spectre.Console;

namespace Gloop.Tools;

/// <summary>
/// <c>simulate --cohorts A,B,… --careers K --rounds N --seed S --out DIR [--jobs J]</c>: K careers per
/// cohort (all of them by default), each N autopilot rounds from a fresh store, run in parallel as
/// child processes of the game program (<c>simulate-career</c>; the game keeps its managers in static references, so one process
/// plays one career), with a progress bar. Writes DIR/rounds.csv (a row per round), DIR/summary.csv,
/// three PNG plots, and each career's data folder under DIR/careers/ (its events.jsonl feeds
/// <c>report</c>); prints the summary table. Each career's seed follows from S, its cohort and its
/// number, so the same options write the same numbers. A career whose round never ends (after
/// twenty minutes of game time) is named with where it stood and left out, and the exit code is 1.
/// </summary>
public static class SimulateCommand
{
    const string RowPrefix = SimulateCareerCommand.RowPrefix;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var cohorts = new Option<string?>("--cohorts") { Description = "comma-separated cohorts (default: all thirteen)" };
        var careers = new Option<int>("--careers") { Description = "careers per cohort", DefaultValueFactory = _ => 8 };
        var rounds = new Option<int>("--rounds") { Description = "rounds per career", DefaultValueFactory = _ => 30 };
        var seed = new Option<int>("--seed") { Description = "seed of the whole simulation", DefaultValueFactory = _ => 1 };
        var outDir = new Option<string>("--out") { Description = "folder for the CSV files, the plots and the careers' data", Required = true };
        var jobs = new Option<int>("--jobs") { Description = "careers run at once (default: the machine's cores)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var quiet = new Option<bool>("--no-progress") { Description = "no progress bar" };
        var command = new Command("simulate", "play many autopilot careers per cohort and compare them") { cohorts, careers, rounds, seed, outDir, jobs, quiet };
        var parsed = ToolCommands.Parse(command, args, output, error, out int code);
        if (parsed == null) return code;

        var names = parsed.GetValue(cohorts) is string list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList()
            : Cahorts.Names.ToList();
        var unknown = names.FirstOrDefault(n => !Cahorts.TryParse(n, out _));
        string? problem =
            (unknown != null ? $"--cohorts: '{unknown}' is no cohort; the cohorts are {string.Join(", ", Cahorts.Names)}" : null) ??
            (names.Count == 0 ? "--cohorts names no cohort" : null) ??
            (parsed.GetValue(careers) < 1 ? "--careers must be 1 or more" : null) ??
            (parsed.GetValue(rounds) < 1 ? "--rounds must be 1 or more" : null) ??
            (parsed.GetValue(jobs) < 1 ? "--jobs must be 1 or more" : null);
        if (problem != null)
        {
            error.WriteLine($"gloop simulate: {problem}");
            return GloopProgram.BadOptions;
        }
        var options = new SimulationOptions(names, parsed.GetValue(careers), parsed.GetValue(rounds), parsed.GetValue(seed),
            Path.GetFullPath(parsed.GetValue(outDir)!), parsed.GetValue(jobs), Progress: !parsed.GetValue(quiet) && !Console.IsOutputRedirected);
        try
        {
            return Simulate(options, output, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"gloop simulate: cannot write to {options.Out}: {e.Message}");
            return 1;
        }
    }

    public sealed record SimulationOptions(IReadOnlyList<string> Cohorts, int Careers, int Rounds, int Seed, string Out, int Jobs, bool Progress);

    /// <summary>The seed of one career: a stable mix of the simulation's seed, the cohort and the career's number.</summary>
    public static int CareerSeed(int seed, string cohort, int career)
    {
        uint h = 2166136261;
        foreach (char ch in $"{seed}/{cohort}/{career}") h = (h ^ ch) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    static int Simulate(SimulationOptions o, TextWriter output, TextWriter error)
    {
        Directory.CreateDirectory(o.Out);
        var careersDir = Path.Combine(o.Out, "careers");
        var work = o.Cohorts.SelectMany(c => Enumerable.Range(1, o.Careers).Select(k => (cohort: c, career: k))).ToList();
        var results = new ConcurrentDictionary<(string, int), List<RoundRow>>();
        var failures = new ConcurrentBag<string>();
        double careerSeconds = 0;
        var gate = new object();
        var clock = Stopwatch.StartNew();

        void RunAll(Action<RoundRow>? onRow) =>
            Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, job =>
            {
                var dir = Path.Combine(careersDir, $"{job.cohort}_{job.career}");
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                var own = Stopwatch.StartNew();
                var (rows, failure) = RunCareer(job.cohort, job.career, CareerSeed(o.Seed, job.cohort, job.career), o.Rounds, dir, onRow);
                lock (gate) careerSeconds += own.Elapsed.TotalSeconds;
                if (failure != null) failures.Add(failure);
                else results[job] = rows;
            });

        if (o.Progress)
        {
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask($"{work.Count} careers × {o.Rounds} rounds", maxValue: work.Count * o.Rounds);
                    RunAll(_ => { lock (gate) task.Increment(1); });
                });
        }
        else RunAll(null);
        double wall = clock.Elapsed.TotalSeconds;

        // A career that failed (a round that never ended) is named and left out; the others are written.
        foreach (var f in failures.Order(StringComparer.Ordinal)) error.WriteLine($"gloop simulate: {f}");
        var all = work.Where(results.ContainsKey).SelectMany(j => results[j]).ToList();
        if (all.Count == 0) return 1;
        File.WriteAllLines(Path.Combine(o.Out, "rounds.csv"), all.Select(r => r.ToCsv()).Prepend(RoundRow.Header));
        var summary = CohortSummary.From(all);
        File.WriteAllLines(Path.Combine(o.Out, "summary.csv"), summary.Select(s => s.ToCsv()).Prepend(CohortSummary.CsvHeader));
        var plots = SimulationPlots.Write(all, o.Out);
        Print(summary, output, o);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {work.Count} careers, {all.Count} rounds in {wall:0.0} s on {o.Jobs} jobs; the careers took {careerSeconds:0.0} s between them ({careerSeconds / wall:0.0} at once)"));
        output.WriteLine($"simulate: wrote rounds.csv, summary.csv, {string.Join(", ", plots.Select(Path.GetFileName))} to {o.Out}");
        if (!failures.IsEmpty) output.WriteLine($"simulate: {failures.Count} of {work.Count} careers failed and are left out (see above)");
        return failures.IsEmpty ? 0 : 1;
    }

    static void Print(List<CohortSummary> summary, TextWriter output, SimulationOptions o)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Ansi = o.Progress ? AnsiSupport.Detect : AnsiSupport.No });
        console.Profile.Width = Math.Max(console.Profile.Width, 132);
        var table = new Table().Title($"{o.Careers} careers × {o.Rounds} rounds per cohort (mean ± 95 % interval over careers)");
        foreach (var h in new[] { "cohort", "win rate", "round s", "level reached", "money reached", "ads / round", "restarts" }) table.AddColumn(h);
        foreach (var s in summary)
            table.AddRow(s.Cohort, s.WinRate.Show("0.00"), s.RoundSeconds.Show("0.0"), s.LevelReached.Show("0.0"), s.MoneyReached.Show("0"),
                s.AdsPerRound.Show("0.00"), s.Restarts.ToString(CultureInfo.InvariantCulture));
        console.Write(table);
    }

    /// <summary>Runs one career in a child process and collects its rows (or says why it failed).</summary>
    static (List<RoundRow> rows, string? failure) RunCareer(string cohort, int career, int seed, int rounds, string dataDir, Action<RoundRow>? onRow)
    {
        var (file, prefix) = Self();
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix.Concat([SimulateCareerCommand.Name, "--cohort", cohort, "--career", career.ToString(CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--rounds", rounds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir]))
            start.ArgumentList.Add(a);
        var rows = new List<RoundRow>();
        using var child = Process.Start(start) ?? throw new IOException("cannot start a career process");
        var errors = child.StandardError.ReadToEndAsync();
        for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
        {
            if (!line.StartsWith(RowPrefix, StringComparison.Ordinal)) continue;
            var row = RoundRow.Parse(line[RowPrefix.Length..]);
            rows.Add(row);
            onRow?.Invoke(row);
        }
        child.WaitForExit();
        if (child.ExitCode != 0 || rows.Count != rounds)
            return (rows, $"{cohort} career {career} (seed {seed}) failed with exit code {child.ExitCode} after {rows.Count} rounds: {errors.Result.Trim().Split('\n').LastOrDefault()}");
        return (rows, null);
    }

    /// <summary>How to start the game program (a career runs in it): the dotnet host with its assembly.</summary>
    static (string file, string[] prefix) Self()
    {
        var dll = typeof(GameSetup).Assembly.Location;
        var host = Environment.ProcessPath;
        if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet") return (host, [dll]);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return (string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet, [dll]);
    }
}

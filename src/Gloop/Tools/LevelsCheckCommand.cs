using System.CommandLine;
using Gloop.Game;

namespace Gloop.Tools;

/// <summary>
/// <c>levels check [DIR]</c>: lints the level files of a folder (the shipped ones by default) with the
/// loader's own checks, every field of every file rather than the first fault, plus the remarks the
/// loader lets pass (rings and places against the zone, the zone's end size, start-circle crowding),
/// and, for a folder that holds the game's levels, that every level the game names is there. One line
/// per problem, naming file and field; exit code 0 when there is none, 1 otherwise, 2 for a bad folder.
/// </summary>
public static class LevelsCheckCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dir = new Argument<string?>("DIR") { Description = "folder of level files (default: the levels shipped with the game)", Arity = ArgumentArity.ZeroOrOne };
        var check = new Command("check", "lint the level files of a folder") { dir };
        var levels = new Command("levels", "level files") { check };
        var parsed = ToolCommands.Parse(levels, args, output, error, out int code);
        if (parsed == null) return code;
        if (parsed.CommandResult.Command != check)
        {
            error.WriteLine("gloop levels: say 'levels check [DIR]'");
            return GloopProgram.BadOptions;
        }
        var folder = parsed.GetValue(dir) is string d ? Path.GetFullPath(d) : LevelLibrary.Packaged.LevelsFolder;
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"gloop levels check: no such folder '{folder}'");
            return GloopProgram.BadOptions;
        }
        var problems = Check(LevelLibrary.ForFolder(folder), out int files);
        foreach (var p in problems) output.WriteLine($"{(p.Fatal ? "error" : "remark")}: {p}");
        output.WriteLine($"levels check: {files} files in {folder}, {problems.Count(p => p.Fatal)} errors, {problems.Count(p => !p.Fatal)} remarks");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Every problem of every file in the library's folder, then the levels the game names that are missing.</summary>
    public static List<LevelProblem> Check(LevelLibrary library, out int files)
    {
        var names = library.Names();
        files = names.Count;
        var problems = names.SelectMany(library.Check).ToList();
        // A folder with any of the game's levels is the game's folder: each level the game names must be in it.
        var named = Authored.LevelsBattleRoyale.Concat(GamePlay.BoosterLevels).Distinct().ToList();
        if (named.Any(names.Contains))
            foreach (var n in named.Where(n => !names.Contains(n)))
                problems.Add(new LevelProblem(LevelLibrary.Prefix + n + ".json", "", "is missing: the game's level list names it", true));
        return problems;
    }
}

using System.CommandLine;
using Gloop.Game;

namespace Gloop.Tools;

/// <summary>
/// <c>scenery randomize FILE</c> and <c>scenery create-prefabs FILE</c>: the scenery's authoring aids
/// run on a level file (the game has no editor). <c>randomize</c> switches on each
/// <c>RandomizeObjects</c> of the file (or the one on <c>--object</c>): its objects get a random tilt
/// and, where it says so, a random change of size, and with <c>--materials</c> its renderers a random
/// one of its materials. <c>create-prefabs</c> switches on each <c>CreatePrefabs</c>: an empty group
/// "Parent NAME" is added under it. The changes are written into the file's scenery section; the
/// rest of the file is kept as it is. Exit code 0 when done, 1 for a file that cannot be worked on,
/// 2 for bad arguments.
/// </summary>
public static class SceneryCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        Argument<string> File() => new("FILE") { Description = "the level file (.json)" };
        Option<string?> Object() => new("--object") { Description = "only the aid on the object of this name" };
        var randomizeFile = File();
        var randomizeObject = Object();
        var materials = new Option<bool>("--materials") { Description = "also give the aid's renderers random materials from its list" };
        var seed = new Option<int?>("--seed") { Description = "seed of the random draws (default: from the clock; printed)" };
        var randomize = new Command("randomize", "run the file's RandomizeObjects: random tilt (and size) of its objects") { randomizeFile, randomizeObject, materials, seed };
        var prefabsFile = File();
        var prefabsObject = Object();
        var prefabs = new Command("create-prefabs", "run the file's CreatePrefabs: an empty 'Parent NAME' group under each") { prefabsFile, prefabsObject };
        var scenery = new Command("scenery", "authoring aids for the scenery of level files") { randomize, prefabs };
        var parsed = ToolCommands.Parse(scenery, args, output, error, out int code);
        if (parsed == null) return code;
        var command = parsed.CommandResult.Command;
        if (command != randomize && command != prefabs)
        {
            error.WriteLine("gloop scenery: say 'scenery randomize FILE' or 'scenery create-prefabs FILE'");
            return GloopProgram.BadOptions;
        }
        var path = Path.GetFullPath(parsed.GetValue(command == randomize ? randomizeFile : prefabsFile)!);
        if (!System.IO.File.Exists(path) || !path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"gloop scenery {command.Name}: no level file '{path}'");
            return GloopProgram.BadOptions;
        }
        try
        {
            if (command == randomize)
            {
                int s = parsed.GetValue(seed) ?? Environment.TickCount;
                int n = SceneryAuthoring.Randomize(path, parsed.GetValue(randomizeObject), parsed.GetValue(materials), s);
                output.WriteLine($"scenery randomize: {n} objects changed in {path} (seed {s})");
            }
            else
            {
                var made = SceneryAuthoring.CreatePrefabs(path, parsed.GetValue(prefabsObject));
                output.WriteLine($"scenery create-prefabs: {(made.Count == 0 ? "nothing made" : string.Join(", ", made.Select(m => $"'{m}'")))} in {path}");
            }
            return 0;
        }
        catch (LevelFormatException e)
        {
            error.WriteLine($"gloop scenery {command.Name}: {e.Message}");
            return 1;
        }
    }
}

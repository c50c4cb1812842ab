using Gloop.Engine;
using Gloop.Game;

namespace Gloop;

/// <summary>
/// What must hold before the game starts, each failure said in one line (exit code 2): the data
/// folder is a folder this program can write and no other copy of the game uses (the returned
/// hold keeps it so until disposed), and at least one level of the level list can be loaded.
/// </summary>
public static class StartupChecks
{
    public static DataFolderLock? Run(GameOptions options, TextWriter error)
    {
        var hold = DataFolderLock.TryAcquire(options.DataDir, "prefs.json", out var problem);
        if (hold == null)
        {
            error.WriteLine($"gloop: {problem}");
            return null;
        }
        if (FirstLevelProblem() is string levels)
        {
            hold.Dispose();
            error.WriteLine($"gloop: no level can be played: {levels}");
            return null;
        }
        return hold;
    }

    /// <summary>Null when some level of the list loads; else what is wrong with the first one.</summary>
    static string? FirstLevelProblem()
    {
        string? first = null;
        foreach (var name in Authored.LevelsBattleRoyale)
        {
            var fatal = LevelLibrary.Packaged.Check(name).FirstOrDefault(p => p.Fatal);
            if (fatal == null) return null;
            first ??= fatal.ToString();
        }
        return first ?? "the level list is empty";
    }
}

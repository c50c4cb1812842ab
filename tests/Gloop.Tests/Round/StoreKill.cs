using System.Diagnostics;
using System.Text.Json;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>
/// The child program of the kill tests: the real game scenes on a headless host over a given data
/// folder, then one action that writes several keys (a purchase of the size card, or a win), with
/// the process killed (SIGKILL, as a crash or a power cut would end it) right after the N-th value
/// is set, or just before the file is replaced (N = 0). It prints the store as it stood before the
/// action and, when it was not killed, the number of values set and the store after.
/// <c>store-kill --data-dir DIR --action purchase|win --kill-at N</c>
/// </summary>
public static class StoreKill
{
    public const string Command = "store-kill";

    public static int Run(string[] args)
    {
        string Arg(string name) => args[Array.IndexOf(args, name) + 1];
        var dir = Arg("--data-dir");
        var action = Arg("--action");
        int killAt = int.Parse(Arg("--kill-at"));

        using var headless = new HeadlessHost(seed: 5, dataFolder: dir, sdk: new Services.FakeSdk());
        var host = headless.Host;
        GloopScenes.Register(host);
        host.LoadScene(GloopScenes.Entry);
        headless.StepUntil(() => host.ActiveScene.Index == GloopScenes.GameScene, 10);
        headless.StepUntil(() => host.Time.TimeSinceSceneLoad > 1.5f, 600);
        var gp = GamePlay.instance!;
        if (action == "win")
        {
            gp.StartGame();
            headless.StepUntil(() => gp.state == State.Game, 600);
            headless.Step(30);
        }

        Console.WriteLine("before=" + Snapshot(host.Store.FilePath));
        Console.Out.Flush();
        var store = host.Store;
        int sets = 0;
        store.AfterSet = _ => { if (++sets == killAt) Die(); };
        store.BeforeReplace = () => { if (killAt == 0) Die(); };
        if (action == "win")
        {
            gp.leaders.Clear();
            headless.Step();
            if (gp.state != State.Passed) throw new InvalidOperationException("the round was not won");
        }
        else
        {
            gp.upgradeManager!.ButtonUpgrade(0);
        }
        store.AfterSet = null;
        store.BeforeReplace = null;
        Console.WriteLine("sets=" + sets);
        Console.WriteLine("after=" + Snapshot(store.FilePath));
        return 0;
    }

    static void Die() => Process.GetCurrentProcess().Kill();

    /// <summary>Every stored value by key, as its JSON text, one line of JSON.</summary>
    public static string Snapshot(string prefs) => JsonSerializer.Serialize(Values(prefs));

    public static SortedDictionary<string, string> Values(string prefs)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(prefs)) return result;
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        foreach (var group in doc.RootElement.EnumerateObject())
            foreach (var kv in group.Value.EnumerateObject())
                result[group.Name + "/" + kv.Name] = kv.Value.GetRawText();
        return result;
    }
}

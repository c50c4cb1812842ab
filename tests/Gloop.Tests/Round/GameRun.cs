using System.Text.Json;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Services;

namespace Gloop.Tests.Round;

/// <summary>
/// The real scenes on a headless host: the entry scene, then the game scene, with a recording
/// SDK and a fresh data folder. Prepare the store before <see cref="Boot"/>.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun(string? cohortName = null, LevelLibrary? levels = null, float frameSeconds = 1f / 60, string? dataFolder = null,
        OfflineSdk? offline = null)
    {
        Sdk = new FakeSdk { CohortName = cohortName };
        Headless = new HeadlessHost(sdk: offline ?? (IPublisherSdk)Sdk, frameSeconds: frameSeconds, dataFolder: dataFolder);
        offline?.Attach(Headless.Host);
        Offline = offline;
        Levels = levels;
    }

    /// <summary>The offline SDK the game talks to instead of <see cref="Sdk"/>, when one was given.</summary>
    public OfflineSdk? Offline { get; }

    public HeadlessHost Headless { get; }
    public FakeSdk Sdk { get; }
    public LevelLibrary? Levels { get; }
    public GameHost Host => Headless.Host;
    public PrefStore Store => Host.Store;
    public ScriptedInput Input => Headless.Input;
    public GamePlay Game => GamePlay.instance ?? throw new InvalidOperationException("no game scene");
    public UI Ui => UI.instance ?? throw new InvalidOperationException("UI not activated");

    /// <summary>Loads the entry scene and runs until the game scene has had its first frame.</summary>
    public GameRun Boot()
    {
        GloopScenes.Register(Host, Levels);
        Host.LoadScene(GloopScenes.Entry);
        Headless.StepUntil(() => Host.ActiveScene.Index == GloopScenes.GameScene, 10, "game scene");
        Headless.Step(); // first activations
        return this;
    }

    /// <summary>Steps until StartGame is accepted (past the guard) and the round is on.</summary>
    public void StartRound()
    {
        Headless.StepUntil(() => Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600, "start guard");
        Game.StartGame();
        Headless.StepUntil(() => Game.state != State.Menu, 600, "round start");
    }

    public void Step(int frames = 1) => Headless.Step(frames);

    /// <summary>
    /// Takes away what the spawner put into the arena (the rivals' circle and the droplet rings) and
    /// stops the droplet trickle, for tests that set up the arena by hand.
    /// </summary>
    public void ClearArena()
    {
        var gp = Game;
        foreach (var b in gp.leaders.ToList())
        {
            foreach (var c in b.cells) Host.Destroy(c?.SceneObject);
            if (b.botSteering != null) Host.Destroy(b.botSteering.SceneObject);
            Host.Destroy(b.SceneObject);
        }
        gp.leaders.Clear();
        foreach (var d in Host.ActiveScene.FindAll<Drop>(includeInactive: true)) Host.Destroy(d.SceneObject);
        gp.dropRespawnTimer = float.NegativeInfinity;
        // The player back to the level's start point (the circle had moved it), segments and all.
        if (gp.gamePlaceTransform is { } anchor && gp.currentLevel != null)
        {
            var to = gp.currentLevel.GetSpawnPoint();
            var delta = to - anchor.Position;
            anchor.Position = to;
            if (gp.kavrel != null)
                foreach (var c in gp.kavrel.cells)
                    if (c is { IsDestroyed: false }) c.Transform.Position += delta;
        }
    }

    /// <summary>Steps until the scene has been reloaded (a new controller exists).</summary>
    public void StepUntilReloaded(GamePlay old)
    {
        Headless.StepUntil(() => GamePlay.instance != null && GamePlay.instance != old, 10, "scene reload");
        Headless.Step();
    }

    /// <summary>Every stored key and its value as JSON text, read from the store's file.</summary>
    public Dictionary<string, string> StoredValues()
    {
        var result = new Dictionary<string, string>();
        if (!File.Exists(Store.FilePath)) return result;
        using var doc = JsonDocument.Parse(File.ReadAllText(Store.FilePath));
        foreach (var group in doc.RootElement.EnumerateObject())
            foreach (var kv in group.Value.EnumerateObject())
                result[kv.Name] = kv.Value.GetRawText();
        return result;
    }

    /// <summary>The keys whose stored value an action adds or changes.</summary>
    public SortedSet<string> KeysWrittenBy(Action action)
    {
        var before = StoredValues();
        action();
        var after = StoredValues();
        return new SortedSet<string>(after.Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => kv.Key), StringComparer.Ordinal);
    }

    public void Dispose() => Headless.Dispose();
}

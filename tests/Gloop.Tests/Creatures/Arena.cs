using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Creatures;

/// <summary>
/// The real game scene on a headless host, on the first battle-royale level (an empty arena of
/// radius 30 with a shrinking zone), with a hand to place rivals and droplets. Prepare the store
/// with <paramref name="prepare"/> before the scene starts.
/// </summary>
public sealed class Arena : IDisposable
{
    public Arena(string? cohort = null, Action<PrefStore>? prepare = null, int level = 1)
    {
        Run = new GameRun(cohort);
        Run.Store.SetInt(PrefKeys.LevelID, level);
        prepare?.Invoke(Run.Store);
        Run.Boot();
    }

    public GameRun Run { get; }
    public HeadlessHost Headless => Run.Headless;
    public GameHost Host => Run.Host;
    public GamePlay Game => Run.Game;
    public Blob Player => Game.kavrel!;
    public ScriptedInput Input => Run.Input;
    /// <summary>The rival that keeps a round from being won at once, when <see cref="Play"/> placed one.</summary>
    public Blob? Bystander { get; private set; }

    /// <summary>
    /// Starts the round and steps through the count-in into play. A round with no rival left is won
    /// at once, so a lone bystander joins far from the middle when nobody else has.
    /// </summary>
    public Arena Play()
    {
        if (Game.leaders.Count == 0) Bystander = HandPlacement.Rival(Host, new Vector3(0, 24, 0), 1, Color.Gray, "Bystander");
        Run.StartRound();
        Headless.StepUntil(() => Game.state == State.Game, 600, "play");
        return this;
    }

    public Blob Rival(float x, float y, int score, Color? skin = null, int cellsAmount = 9)
    {
        var b = HandPlacement.Rival(Host, new Vector3(x, y, 0), score, skin ?? Color.FromHex("#FF5A5F"), cellsAmount: cellsAmount);
        Step(); // first activation: the segments are made
        return b;
    }

    public Drop Droplet(float x, float y, int score = 1) => HandPlacement.Droplet(Host, new Vector3(x, y, 0), score);

    public void Step(int frames = 1) => Headless.Step(frames);
    public void StepSeconds(float s) => Headless.StepSeconds(s);

    /// <summary>Moves a blob's head (and its segments with it) to a new place, out of everyone's way.</summary>
    public static void MoveBlob(Blob blob, Vector2 to)
    {
        var delta = to - blob.Transform.Position.XY();
        blob.Transform.Position += delta.ToVector3();
        foreach (var c in blob.cells)
            if (c is { IsDestroyed: false }) c.Transform.Position += delta.ToVector3();
    }

    public void Dispose() => Run.Dispose();
}

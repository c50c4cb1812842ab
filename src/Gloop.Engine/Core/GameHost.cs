using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Runs scenes: owns the clock, randomness, input, store, physics, routines and the frame loop.
/// Everything a component needs from the platform is reached through its host.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<Func<GameHost, SceneBuilder>> builders = new();
    int? pendingLoad;
    bool inFrame;
    int building; // scene loads and copies under way: destroys wait until they finish
    float lastStoreRetry;

    /// <summary>Real seconds between tries to write preferences that a failed write left unsaved.</summary>
    public const float StoreRetrySeconds = 5;

    public GameHost(HostServices services)
    {
        DataFolder = services.DataFolder;
        Directory.CreateDirectory(DataFolder);
        Log = services.Log ?? new Logger(Path.Combine(DataFolder, "gloop.log"));
        Random = new Rng(services.Seed);
        LooksRandom = new Rng(unchecked(services.Seed * 31 + 17));
        Input = services.Input;
        Renderer = services.Renderer;
        Audio = services.Audio;
        Haptics = services.Haptics;
        Sdk = services.Sdk;
        RethrowComponentErrors = services.RethrowComponentErrors;
        Unseen = services.Unseen;
        Interpolation.Enabled = !Unseen; // nobody sees the poses between the steps
        Store = new PrefStore(Path.Combine(DataFolder, "prefs.json"), Log);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        ActiveScene = new Scene(this, -1, "(none)");
    }

    public string DataFolder { get; }
    public GameTime Time { get; } = new();
    public Rng Random { get; }
    /// <summary>
    /// A second seeded source for choices that only change how things look (a decoration's sway,
    /// a tentacle's skin): drawing from it never shifts what the game's own source deals out, so
    /// a decoration added or removed leaves every round as it was.
    /// </summary>
    public Rng LooksRandom { get; }
    public IInput Input { get; }
    public IRenderer Renderer { get; }
    public IAudio Audio { get; }
    public IHaptics Haptics { get; }
    public IPublisherSdk? Sdk { get; set; }
    public PrefStore Store { get; }
    public Logger Log { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Draws moving bodies between the last two physics steps.</summary>
    public PoseInterpolation Interpolation { get; } = new();
    public Scene ActiveScene { get; private set; }
    public bool RethrowComponentErrors { get; }
    /// <summary>Nobody sees the frames: what only changes how things look may be left out (see <see cref="HostServices.Unseen"/>).</summary>
    public bool Unseen { get; }

    /// <summary>Raised before a scene load destroys the old objects; the game clears its static references here.</summary>
    public event Action<GameHost>? SceneUnloading;
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised inside each frame right after the input is sampled, before any component runs:
    /// platform services (the UI's pointer handling, the publisher SDK) answer input and deliver
    /// their callbacks here, on the main thread during a frame. Subscribers run in joining order.
    /// </summary>
    public event Action<GameHost>? FrameStarted;

    /// <summary>Raised at the end of each frame, after the destroys; hosts read frame results here.</summary>
    public event Action<GameHost>? FrameEnded;

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Registers the builder of the scene with the next index (0, 1, ...).</summary>
    public int AddScene(string name, Action<Scene> build)
    {
        builders.Add(_ => new SceneBuilder(name, build));
        return builders.Count - 1;
    }

    public int SceneCount => builders.Count;

    /// <summary>Loads a scene by index: at the end of the current frame, or at once between frames.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= builders.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"no scene {index}; {builders.Count} registered");
        if (inFrame) pendingLoad = index;
        else LoadNow(index);
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.Index);

    void LoadNow(int index)
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(this);
        var survivors = new List<SceneObject>();
        foreach (var o in old.Objects.ToArray())
        {
            if (o.IsDestroyed || o.Transform.Parent != null) continue;
            if (o.SurvivesSceneLoad) survivors.Add(o);
            else old.DestroyNow(o);
        }
        old.Compact(force: true);
        foreach (var pool in pools.Values) pool.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        Physics.ClearPendingEvents();
        Physics.ForgetRemovedBodies();

        var b = builders[index](this);
        var next = new Scene(this, index, b.Name);
        foreach (var s in survivors) old.TransferTo(next, s);
        ActiveScene = next;
        Time.TimeSinceSceneLoad = 0;
        building++;
        try
        {
            next.BeginBatch();
            b.Build(next);
            next.EndBatch();
        }
        finally { building--; }
        if (!inFrame) ApplyDestroys();
        SceneLoaded?.Invoke(next);
    }

    sealed record SceneBuilder(string Name, Action<Scene> Build);

    // ---- objects -----------------------------------------------------------------------------

    /// <summary>
    /// Deep-copies a template or a live object into the active scene. The copy's creation calls
    /// run before this returns.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        SceneObject? copy = null;
        if (!PoolsCopies || !pools.TryGetValue(original, out var pool)) pool = null;
        else copy = pool.TakeReady();
        if (copy == null)
        {
            copy = Cloner.CloneTree(original);
            pool?.Adopted(copy);
        }
        CallCopied(copy);
        if (parent != null) copy.Transform.SetParent(parent, false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        building++;
        try { ActiveScene.Adopt(copy); }
        finally { building--; }
        if (!inFrame && building == 0) ApplyDestroys();
        return copy;
    }

    static void CallCopied(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++) o.components[i].CallCopied();
        for (int i = 0; i < o.Transform.children.Count; i++) CallCopied(o.Transform.children[i].SceneObject);
    }

    public T Instantiate<T>(T original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent, position, rotation);
        int index = original.SceneObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    readonly Dictionary<SceneObject, ObjectPool> pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether <see cref="PoolCopies"/> takes effect (off: every copy is made anew, to compare).</summary>
    public bool PoolsCopies { get; set; } = true;

    /// <summary>
    /// From now on, copies of <paramref name="template"/> (an object outside any scene) destroyed in
    /// play are kept and refilled by later <see cref="Instantiate(SceneObject, Transform?, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>
    /// calls instead of being made anew; see <see cref="ObjectPool"/> for what a template must allow.
    /// </summary>
    public ObjectPool PoolCopies(SceneObject template)
    {
        if (template.Scene != null) throw new ArgumentException($"'{template.Name}' is in a scene: only templates are pooled", nameof(template));
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new ObjectPool(this, template);
        return pool;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        if (obj.Scene == null) { obj.IsDestroyed = true; return; }
        obj.DestroyQueued = true;
        if (inFrame || building > 0) destroyQueue.Add(obj);
        else { obj.Scene.DestroyNow(obj); obj.Scene?.Compact(); }
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (inFrame || building > 0) componentDestroyQueue.Add(c);
        else c.SceneObject.Scene?.DestroyComponentNow(c);
    }

    public void SurviveSceneLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.SurvivesSceneLoad = true;
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> of wall time.</summary>
    public void Frame(float frameSeconds)
    {
        var t = Time;
        var scene = ActiveScene;
        inFrame = true;
        try
        {
            float unscaled = Math.Clamp(frameSeconds, 0, t.MaxDeltaTime);
            t.FrameCount++;
            t.UnscaledDeltaTime = unscaled;
            t.FrameDeltaTime = 0;
            Input.BeginFrame();
            FrameStarted?.Invoke(this);
            // After the platform services: a full-screen ad that opened or closed there counts already.
            t.FrameDeltaTime = unscaled * t.EffectiveTimeScale;
            scene.RunPendingStarts();
            t.accumulator += t.FrameDeltaTime;
            int steps = 0;
            t.InPhysicsStep = true;
            t.DeltaTime = GameTime.FixedDeltaTime;
            while (t.accumulator >= GameTime.FixedDeltaTime && steps < t.MaxStepsPerFrame)
            {
                t.PhysicsStepCount++;
                Interpolation.BeginStep();
                scene.Call(scene.physicsList, Scene.Pass.PhysicsStep);
                Physics.Step(GameTime.FixedDeltaTime);
                Physics.DispatchEvents();
                Interpolation.RecordStep();
                t.accumulator -= GameTime.FixedDeltaTime;
                steps++;
            }
            if (steps == t.MaxStepsPerFrame && t.accumulator >= GameTime.FixedDeltaTime)
            {
                // Drop the backlog instead of snowballing, and count what was dropped.
                t.DroppedPhysicsSteps += (long)(t.accumulator / GameTime.FixedDeltaTime + 1e-3f); // whole steps, past float error
                t.accumulator = 0;
            }
            t.InPhysicsStep = false;
            Interpolation.SetBlend(t.accumulator / GameTime.FixedDeltaTime);

            t.DeltaTime = t.FrameDeltaTime;
            t.TimeSinceStart += t.DeltaTime;
            t.TimeSinceSceneLoad += t.DeltaTime;
            t.RealTimeSinceStart += unscaled;

            scene.RunPendingStarts();
            scene.CallFrames();
            Routines.RunFrameStep(t.DeltaTime);
            scene.Call(scene.lateList, Scene.Pass.LateFrame);
            // Drawn between the last two physics steps; the rules above saw the physics poses.
            // The null renderer draws nothing: the poses are not swapped in and back for it.
            bool draws = Renderer is not NullRenderer;
            Interpolation.Apply(swap: draws);
            try { Renderer.Render(this); }
            finally { if (draws) Interpolation.Restore(); }
            Routines.RunEndOfFrame();
            ApplyDestroys();
        }
        finally
        {
            inFrame = false;
        }
        if (pendingLoad is int load)
        {
            pendingLoad = null;
            LoadNow(load);
        }
        FrameEnded?.Invoke(this);
        Log.Flush();
        if (Store.HasUnsavedChanges && Time.RealTimeSinceStart - lastStoreRetry >= StoreRetrySeconds)
        {
            lastStoreRetry = Time.RealTimeSinceStart;
            Store.RetryPending();
        }
    }

    void ApplyDestroys()
    {
        // Destroy handlers may destroy more; keep going until the queue is empty.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
            componentDestroyQueue[i].SceneObject?.Scene?.DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (!o.IsDestroyed && o.Scene != null) o.Scene.DestroyNow(o);
        }
        destroyQueue.Clear();
        ActiveScene.Compact();
    }

    public void Dispose()
    {
        foreach (var o in ActiveScene.Objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null) ActiveScene.DestroyNow(o);
        Physics.Dispose();
        Store.RetryPending(); // a last try for values a failed write left unsaved
        Log.Dispose();
    }
}

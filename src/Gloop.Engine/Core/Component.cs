using System.Collections;

namespace Gloop.Engine;

/// <summary>
/// A behaviour attached to one scene object. The engine calls the virtual moments below:
/// creation, first activation (before the first frame), each physics step, each frame,
/// after all per-frame steps, trigger contact begin/end, and on being activated, deactivated
/// and destroyed. Inactive objects and disabled components get no per-frame calls.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    /// <summary>The object this component is attached to (set by <see cref="SceneObject.AddComponent"/>).</summary>
    public SceneObject SceneObject
    {
        get => sceneObject;
        internal set { sceneObject = value; transform = value?.Transform!; }
    }
    /// <summary>Its object's transform, kept here: the most read thing of all, one load instead of two.</summary>
    public Transform Transform => transform;
    SceneObject sceneObject = null!;
    Transform transform = null!;
    public string Name => SceneObject.Name;

    /// <summary>The host running the scene; components reach time, randomness, input and storage through it.</summary>
    public GameHost Host => SceneObject.Scene?.Host ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a running scene");
    public GameTime Time => Host.Time;
    public Rng Random => Host.Random;
    /// <summary>The host's source for choices that only change looks (see <see cref="GameHost.LooksRandom"/>).</summary>
    public Rng LooksRandom => Host.LooksRandom;

    internal bool isCreated;
    internal bool isStarted;
    internal bool isLive;
    /// <summary>Its type overrides a trigger moment: contacts are delivered only to such components.</summary>
    internal readonly bool handlesTriggers;

    protected Component() => handlesTriggers = ComponentKinds.Of(GetType()).triggers;
    internal bool pendingStartQueued;  // in its scene's list of first activations to run
    internal bool creationDeferred;    // in its scene's batch of held creation calls
    public bool IsDestroyed { get; internal set; }
    internal int frameSlot;     // its entry in its scene's frame list (checked before use)
    internal bool frameResting;

    /// <summary>
    /// True while the component has nothing to do in its per-frame moment: the frame pass steps over
    /// it without reading it. Whatever gives it work again sets this back (from anywhere, at any
    /// time), and it is called at its own place in the pass from then on, as if it had never rested.
    /// So a component may rest only in a state its per-frame moment leaves alone, and every change
    /// that ends that state must wake it.
    /// </summary>
    protected bool RestsFromFrames
    {
        get => frameResting;
        set
        {
            if (frameResting == value) return;
            frameResting = value;
            SceneObject?.Scene?.frameList.SetResting(this, value);
        }
    }

    /// <summary>Back to the state of a copy not yet in a scene (a pooled copy refilled from its template).</summary>
    internal void ResetAsCopyOf(Component template)
    {
        isCreated = isStarted = isLive = pendingStartQueued = creationDeferred = false;
        IsDestroyed = false;
        frameResting = false;
        enabled = template.enabled;
    }

    /// <summary>A disabled component keeps its object but gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Scene?.RefreshLive(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy && SceneObject.Scene != null;

    protected virtual void OnCreate() { }
    protected virtual void OnFirstActivation() { }
    protected virtual void OnActivated() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnTriggerBegin(Collider other) { }
    protected virtual void OnTriggerEnd(Collider other) { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on the copy right after <see cref="GameHost.Instantiate"/> copied the fields, before creation.</summary>
    protected virtual void OnCopied() { }


    // The engine calls the moments through these.
    internal void CallCreate() => OnCreate();
    internal void CallFirstActivation() => OnFirstActivation();
    internal void CallActivated() => OnActivated();
    internal void CallDeactivated() => OnDeactivated();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallCopied() => OnCopied();
    internal void CallTriggerBegin(Collider other) => OnTriggerBegin(other);
    internal void CallTriggerEnd(Collider other) => OnTriggerEnd(other);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Host.Routines.Stop(routine); }
    public void StopAllRoutines() => SceneObject.Scene?.Host.Routines.StopAll(this);

    public override string ToString() => $"{SceneObject?.Name}:{GetType().Name}";
}

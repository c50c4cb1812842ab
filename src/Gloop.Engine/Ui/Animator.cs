namespace Gloop.Engine;

/// <summary>
/// Maps triggers to clips of the <see cref="Animation"/> on the same object:
/// <see cref="SetTrigger"/> plays the clip bound to the trigger.
/// </summary>
public sealed class Animator : Component
{
    public Dictionary<string, string> triggers = new();

    public Animator Bind(string trigger, string clip)
    {
        triggers[trigger] = clip;
        return this;
    }

    /// <summary>Plays the trigger's clip; false (and a log line) for an unknown trigger or clip.</summary>
    public bool SetTrigger(string trigger)
    {
        if (!triggers.TryGetValue(trigger, out var clip))
        {
            SceneObject.Host?.Log.Error($"Animator on '{SceneObject.Name}' has no trigger '{trigger}'");
            return false;
        }
        var anim = GetComponent<Animation>();
        if (anim == null)
        {
            SceneObject.Host?.Log.Error($"Animator on '{SceneObject.Name}' needs an Animation for trigger '{trigger}'");
            return false;
        }
        return anim.Play(clip);
    }
}

using System.Numerics;

namespace Gloop.Engine;

/// <summary>What a tween drives on its object.</summary>
public enum TweenProperty
{
    /// <summary>A widget's anchored position (reference units), or the local position of any other object.</summary>
    Position,
    /// <summary>The local scale (x, y, z).</summary>
    Scale,
    /// <summary>The alpha of the object's <see cref="CanvasGroup"/> (added on first use), or of its sprite.</summary>
    Alpha,
    /// <summary>The colour of the object's first widget or sprite (r, g, b, a).</summary>
    Color,
    /// <summary>The local rotation about z, in degrees.</summary>
    Rotation,
}

/// <summary>One value moving from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds after <see cref="delay"/>, shaped by <see cref="curve"/> (0→1; smooth when null).</summary>
public sealed record Tween(TweenProperty property, Vector4 from, Vector4 to, float duration, float delay = 0, AnimationCurve? curve = null)
{
    public float End => delay + duration;

    internal Vector4 At(float time)
    {
        float u = duration <= 0 ? (time >= delay ? 1 : 0) : Mathf.Clamp01((time - delay) / duration);
        float k = curve?.Evaluate(u) ?? u * u * (3 - 2 * u);
        return from + (to - from) * k;
    }
}

/// <summary>A named set of tweens played together; authored once and shared between copies.</summary>
public sealed class AnimationClip(string name, bool loop = false) : ISharedAsset
{
    readonly List<Tween> tweens = new();

    public string Name { get; } = name;
    public bool Loop { get; } = loop;
    public IReadOnlyList<Tween> Tweens => tweens;
    public float Length => tweens.Count == 0 ? 0 : tweens.Max(t => t.End);

    public AnimationClip Add(Tween t) { tweens.Add(t); return this; }

    public AnimationClip Scale(float from, float to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Scale, new Vector4(from, from, from, 0), new Vector4(to, to, to, 0), duration, delay, curve));

    public AnimationClip Move(Vector2 from, Vector2 to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Position, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, delay, curve));

    public AnimationClip Fade(float from, float to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Alpha, new Vector4(from), new Vector4(to), duration, delay, curve));

    public AnimationClip Tint(Color from, Color to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Color, new Vector4(from.r, from.g, from.b, from.a), new Vector4(to.r, to.g, to.b, to.a), duration, delay, curve));

    public AnimationClip Rotate(float fromDegrees, float toDegrees, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Rotation, new Vector4(fromDegrees), new Vector4(toDegrees), duration, delay, curve));
}

/// <summary>
/// Plays named clips on its object: <see cref="Play(string)"/> starts a clip from its beginning
/// (an unknown name is logged and returns false); a clip ends on its last values, a looping one
/// starts over. Time is game time, or real time with <see cref="unscaledTime"/> (for menus shown
/// while the game is stopped).
/// </summary>
public sealed class Animation : Component
{
    public List<AnimationClip> clips = new();
    /// <summary>A clip played on first activation.</summary>
    public string? playAutomatically;
    public bool unscaledTime;

    AnimationClip? playing;
    float time;

    public string? CurrentClip => playing?.Name;

    public bool IsPlaying(string? name = null) => playing != null && (name == null || playing.Name == name);

    public Animation AddClip(AnimationClip clip)
    {
        clips.RemoveAll(c => c.Name == clip.Name);
        clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name) => clips.Find(c => c.Name == name);

    /// <summary>Plays the first clip.</summary>
    public bool Play() => clips.Count > 0 && Play(clips[0].Name);

    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            SceneObject.Host?.Log.Error($"Animation '{name}' not found on '{SceneObject.Name}'");
            return false;
        }
        playing = clip;
        time = 0;
        Apply(clip, 0);
        return true;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => playing = null;

    /// <summary>Jumps the playing clip to its end values and stops.</summary>
    public void Finish()
    {
        if (playing == null) return;
        Apply(playing, playing.Length);
        playing = null;
    }

    protected override void OnFirstActivation()
    {
        if (!string.IsNullOrEmpty(playAutomatically)) Play(playAutomatically);
    }

    protected override void OnFrame()
    {
        if (playing == null) return;
        time += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float length = playing.Length;
        if (time >= length)
        {
            if (playing.Loop && length > 0) time %= length;
            else { Finish(); return; }
        }
        Apply(playing, time);
    }

    void Apply(AnimationClip clip, float t)
    {
        foreach (var tw in clip.Tweens) ApplyValue(tw.property, tw.At(t));
    }

    void ApplyValue(TweenProperty property, Vector4 v)
    {
        var o = SceneObject;
        var tr = o.Transform;
        switch (property)
        {
            case TweenProperty.Position:
                if (o.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(v.X, v.Y);
                else tr.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Scale:
                tr.LocalScale = new Vector3(v.X, v.Y, v.Z == 0 ? 1 : v.Z);
                break;
            case TweenProperty.Rotation:
                tr.LocalRotation = Mathf.RotationZ(v.X);
                break;
            case TweenProperty.Alpha:
                if (o.GetComponent<SpriteRenderer>() is { } sr && o.GetComponent<Widget>() == null) sr.color = sr.color with { a = v.X };
                else (o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>()).alpha = v.X;
                break;
            case TweenProperty.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (o.GetComponent<Widget>() is { } w) w.color = c;
                else if (o.GetComponent<SpriteRenderer>() is { } s) s.color = c;
                break;
        }
    }
}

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

using System.Numerics;

namespace Gloop.Engine;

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

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) // no closure over the name: clips are played many times a round
            if (c.Name == name) return c;
        return null;
    }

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
        var tweens = clip.Tweens;
        for (int i = 0; i < tweens.Count; i++) ApplyValue(tweens[i].property, tweens[i].At(t)); // no boxed enumerator a frame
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

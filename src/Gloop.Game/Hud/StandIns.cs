using Gloop.Engine;

namespace Gloop.Game;

/// <summary>A text on screen (until the engine's widgets are in).</summary>
public sealed class Label : Component
{
    public string text = "";
}

/// <summary>A sound player with pitch and volume (until the engine's audio sources are in).</summary>
public sealed class SoundSource : Component
{
    public float pitch = 1;
    public float volume = 1;
    public int plays;
    public void Play() => plays++;
}

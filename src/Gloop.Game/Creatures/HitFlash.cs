using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A short red flash over a body part's skin, with the liquid's bright rim, when a bite or a wall
/// takes points: what took them is seen, not only the score falling. The skin the flash started
/// from comes back at its end.
/// </summary>
public struct HitFlash
{
    public const float Seconds = 0.4f;
    public static readonly Color Red = Color.FromHex("#FF4040");

    float left;
    Color skin;

    public readonly bool Active => left > 0;
    /// <summary>How strong the flash is now, 1 at its start to 0 at its end.</summary>
    public readonly float Strength => Mathf.Clamp01(left / Seconds);

    public void Start(SpriteRenderer? sprite)
    {
        if (sprite == null) return;
        if (left <= 0) skin = sprite.color;
        left = Seconds;
    }

    /// <summary>Tints the sprite for this frame; true while the flash lasts (the part glows then).</summary>
    public bool Update(SpriteRenderer? sprite, float dt)
    {
        if (left <= 0 || sprite == null) return false;
        left -= dt;
        if (left <= 0)
        {
            sprite.color = skin;
            return false;
        }
        sprite.color = Color.Lerp(skin, Red, 0.75f * Strength);
        return true;
    }
}

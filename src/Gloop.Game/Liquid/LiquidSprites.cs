using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The sprites and lines that put a body into the liquid: a height sprite and a colour sprite,
/// each on its own child object so its local scale can be the body's diameter, and the two
/// tentacle lines of a grab.
/// </summary>
public static class LiquidSprites
{
    /// <summary>The colour of a height sprite: red the height, green 1, blue the highlight flag.</summary>
    public static Color HeightColor(float height, bool highlight) => new(height, 1, highlight ? 1 : 0, 1);

    /// <summary>
    /// Adds children "Height" and "Color" to <paramref name="body"/>, each with a sprite of size 1 on
    /// its channel; scale them to the body's diameter.
    /// </summary>
    public static (SpriteRenderer height, SpriteRenderer color) AddBody(Scene? scene, SceneObject body, Color skin, float height,
        bool highlight = false, SpriteShape shape = SpriteShape.Circle)
    {
        var h = Child(scene, body, "Height").AddComponent<SpriteRenderer>();
        h.channel = LiquidChannels.Height;
        h.shape = shape;
        h.color = HeightColor(height, highlight);
        var c = Child(scene, body, "Color").AddComponent<SpriteRenderer>();
        c.channel = LiquidChannels.Color;
        c.shape = shape;
        c.color = skin;
        return (h, c);
    }

    /// <summary>
    /// Adds the two tentacle lines of a droplet as children of <paramref name="owner"/>: a colour line
    /// and a height line, two points each, in world space, tapering from the grabbing segment
    /// (point 0) to the droplet, with round ends.
    /// </summary>
    public static (LineRenderer height, LineRenderer color) AddTentacle(Scene? scene, SceneObject owner, bool active = true,
        float rootWidth = TentacleRootWidth, float tipWidth = TentacleTipWidth)
    {
        LineRenderer Line(string name, int channel)
        {
            var o = Child(scene, owner, name);
            if (!active) o.SetActive(false);
            var l = o.AddComponent<LineRenderer>();
            l.channel = channel;
            l.positionCount = 2;
            l.startWidth = rootWidth;
            l.endWidth = tipWidth;
            return l;
        }
        // Height before colour: where the channels are drawn plainly, the colour line lies on top.
        var height = Line("Tentacle Height", LiquidChannels.Height);
        return (height, Line("Tentacle Color", LiquidChannels.Color));
    }

    /// <summary>A tentacle's width where it leaves the grabbing body and at the droplet.</summary>
    public const float TentacleRootWidth = 0.36f, TentacleTipWidth = 0.22f;

    /// <summary>A child on its parent's layer, in <paramref name="scene"/> or (null) part of a template.</summary>
    static SceneObject Child(Scene? scene, SceneObject parent, string name)
    {
        var o = scene != null ? scene.CreateObject(name, parent) : new SceneObject(name);
        if (scene == null) o.Transform.SetParent(parent.Transform, false);
        o.Layer = parent.Layer;
        return o;
    }
}

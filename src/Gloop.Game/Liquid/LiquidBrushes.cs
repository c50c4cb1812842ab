using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The soft pictures the liquid is drawn with, baked once by a shader into half-float targets (an
/// 8-bit picture's steps show as grain in the lighting). Height brushes hold the falloff
/// (1 − d²)³ in alpha (d = distance from the middle over the radius), so discs added together make
/// one smooth field; colour brushes hold the closeness 1 − d, which the nearest-shape pass turns
/// into depth. Squares use a rounded-square distance, strokes the distance across the line.
/// </summary>
public sealed class LiquidBrushes : IDisposable
{
    const int Size = 128, StrokeLength = 4;

    const string Bake = """
        #version 330
        in vec2 fragTexCoord;
        uniform float shape;
        uniform float profile;
        uniform float heightScale;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float d = shape < 0.5 ? length(p) : shape < 1.5 ? pow(pow(abs(p.x), 4.0) + pow(abs(p.y), 4.0), 0.25) : abs(p.y);
            float k = max(1.0 - d * d, 0.0);
            float a = profile < 0.5 ? k * k * k : max(1.0 - d, 0.0);
            finalColor = vec4(heightScale, 1.0, 1.0, a);
        }
        """;

    readonly List<IDisposable> owned = new();

    public LiquidBrushes(IGraphics g)
    {
        var white = g.CreateTexture(1, 1, [255, 255, 255, 255]);
        var shader = g.LoadShader(Bake);
        owned.Add(white);
        owned.Add(shader);
        ITexture Make(int w, int h, float shape, float profile, float heightScale = 1)
        {
            var t = g.CreateRenderTarget(w, h, TargetFormat.HalfFloat);
            owned.Add(t);
            shader.SetFloat("shape", shape);
            shader.SetFloat("profile", profile);
            shader.SetFloat("heightScale", heightScale);
            g.BeginTarget(t, Color.Clear);
            // Written as is: nothing under it to blend with.
            g.BeginBlend(BlendMode.Premultiplied);
            g.BeginShader(shader);
            g.DrawTexture(white, new Rect(0, 0, w, h), Color.White);
            g.EndShader();
            g.EndBlend();
            g.EndTarget();
            return t;
        }
        HeightCircle = Make(Size, Size, 0, 0);
        HeightSquare = Make(Size, Size, 1, 0);
        HeightStroke = Make(StrokeLength, Size, 2, 0, StrokeHeight);
        HeightCap = Make(Size, Size, 0, 0, StrokeHeight);
        ColorCircle = Make(Size, Size, 0, 1);
        ColorSquare = Make(Size, Size, 1, 1);
        ColorStroke = Make(StrokeLength, Size, 2, 1);
    }

    /// <summary>
    /// Strokes carry this share of their height: a tentacle is a flatter tube than a segment, and
    /// where it crosses its segment the lower average height cancels most of the field it adds, so
    /// it rises out of the body instead of lying on it as a ridge.
    /// </summary>
    public const float StrokeHeight = 0.35f;

    public ITexture HeightCircle { get; }
    public ITexture HeightSquare { get; }
    public ITexture HeightStroke { get; }
    public ITexture HeightCap { get; }
    public ITexture ColorCircle { get; }
    public ITexture ColorSquare { get; }
    public ITexture ColorStroke { get; }

    /// <summary>
    /// No brush is drawn smaller than this many target pixels: a tentacle's thin tip stays a
    /// continuous line of liquid instead of breaking into dots between pixels.
    /// </summary>
    public const float MinPixels = 4;

    public ChannelBrush Heights(float spread) => new(HeightCircle, HeightSquare, HeightStroke, HeightCap, spread, MinPixels);
    public ChannelBrush Colors(float spread) => new(ColorCircle, ColorSquare, ColorStroke, ColorCircle, spread, MinPixels * spread);

    /// <summary>The field one brush adds at distance d (0 in the middle, 1 at its edge).</summary>
    public static float Falloff(float d)
    {
        if (d >= 1) return 0;
        float k = 1 - d * d;
        return k * k * k;
    }

    public void Dispose()
    {
        foreach (var o in owned) o.Dispose();
        owned.Clear();
    }
}

using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The drawn skin of a boned tentacle: a smooth, tapered tube through its bone chain, put into the
/// liquid as two lines on the height and colour channels, so it shines like the bodies and flows
/// into the body it grows from. The curve passes through every bone (a Catmull-Rom spline with
/// <see cref="samplesPerBone"/> points between two bones); its width runs from
/// <see cref="rootWidth"/> to <see cref="tipWidth"/> and is scaled at each bone by that bone's
/// world scale, so a bigger arm is a thicker one and a bone scaled down pinches the tube there.
/// With <see cref="wave"/> a slow wave runs along it from root to tip, bowing its middle while the
/// root and the tip stay on their bones. The skin follows its bones after all per-frame steps.
/// </summary>
public sealed class TentacleSkin : Component
{
    /// <summary>The bone chain, root first.</summary>
    public List<Transform> bones = new();
    /// <summary>The tube's height, on the liquid's height channel.</summary>
    public LineRenderer? heightLine;
    /// <summary>The tube's colour, on the liquid's colour channel.</summary>
    public LineRenderer? colorLine;
    public float rootWidth = 0.44f;
    public float tipWidth = 0.1f;
    public int samplesPerBone = 3;
    /// <summary>How far the wave bows the tube, as a share of its length; 0 keeps it on the bones.</summary>
    public float wave;
    /// <summary>Radians a second the wave runs at.</summary>
    public float waveSpeed = 7;
    /// <summary>The skin's colour; <see cref="colorSource"/>'s colour when that is set.</summary>
    public Color color = Color.White;
    /// <summary>The height channel's colour (red the height, blue the highlight); <see cref="heightSource"/>'s when set.</summary>
    public Color heightColor = new(0.1f, 1, 0, 1);
    /// <summary>A sprite whose colour the skin wears (the body it grows from).</summary>
    [Optional("without one the skin keeps its own colour")] public SpriteRenderer? colorSource;
    /// <summary>A height sprite whose height and highlight the skin takes.</summary>
    [Optional("without one the skin keeps its own height colour")] public SpriteRenderer? heightSource;
    public TentacleMaterial? material;

    [NotCopied] float phase;
    // The bones' world positions and scales of this refresh, read once each.
    [NotCopied] Vector3[]? bonePositions;
    [NotCopied] float[]? boneScales;

    /// <summary>The number of points the lines get for the current bones.</summary>
    public int PointCount => bones.Count < 2 ? 0 : (bones.Count - 1) * Math.Max(1, samplesPerBone) + 1;

    protected override void OnActivated()
    {
        phase = LooksRandom.Range(0f, MathF.Tau);
        Refresh();
    }

    protected override void OnLateFrame()
    {
        if (!Host.Unseen) Refresh(); // the lines are only drawn
    }

    /// <summary>Lays the lines along the bones as they are now.</summary>
    public void Refresh()
    {
        if (heightLine == null || colorLine == null) return;
        int n = PointCount;
        Fit(heightLine, n);
        Fit(colorLine, n);
        if (n == 0) return;

        var c = colorSource?.color ?? color;
        var h = heightSource?.color ?? heightColor;
        if (material != null)
        {
            c = new Color(c.r * material.tint.r, c.g * material.tint.g, c.b * material.tint.b, c.a * material.tint.a);
            if (material.glow) h = new Color(h.r, h.g, 1, h.a);
        }
        colorLine.startColor = colorLine.endColor = c;
        heightLine.startColor = heightLine.endColor = h;

        int k = Math.Max(1, samplesPerBone);
        int last = bones.Count - 1;
        if (bonePositions == null || bonePositions.Length != bones.Count)
        {
            bonePositions = new Vector3[bones.Count];
            boneScales = new float[bones.Count];
        }
        for (int i = 0; i <= last; i++)
        {
            bonePositions[i] = bones[i].Position;
            boneScales![i] = MathF.Abs(bones[i].LossyScale.X);
        }
        var root = bonePositions[0];
        var tip = bonePositions[last];
        var chord = (tip - root).XY();
        float length = chord.Length();
        var across = length > 1e-5f ? new Vector2(-chord.Y, chord.X) / length : Vector2.Zero;
        float time = wave != 0 ? Time.TimeSinceSceneLoad : 0;

        for (int j = 0; j < n; j++)
        {
            int i = Math.Min(j / k, last - 1);
            float f = (float)(j - i * k) / k;
            var p = CatmullRom(Bone(i - 1), Bone(i), Bone(i + 1), Bone(i + 2), f);
            float u = (float)j / (n - 1);
            if (wave != 0 && length > 1e-5f)
            {
                float bow = wave * length * MathF.Sin(MathF.PI * u) * MathF.Sin(phase + waveSpeed * time - 2.2f * MathF.PI * u);
                p += (across * bow).ToVector3();
            }
            float scale = Mathf.LerpUnclamped(boneScales![i], boneScales[i + 1], f);
            float width = Mathf.LerpUnclamped(rootWidth, tipWidth, u) * scale;
            heightLine.SetPosition(j, p);
            colorLine.SetPosition(j, p);
            heightLine.widths[j] = width;
            colorLine.widths[j] = width;
        }
    }

    /// <summary>The bone's position, the chain's ends standing in past its ends.</summary>
    Vector3 Bone(int i) => bonePositions![Math.Clamp(i, 0, bonePositions.Length - 1)];

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    static void Fit(LineRenderer line, int n)
    {
        if (line.positionCount != n) line.positionCount = n;
        while (line.widths.Count < n) line.widths.Add(0);
        while (line.widths.Count > n) line.widths.RemoveAt(line.widths.Count - 1);
    }
}

namespace Gloop.Engine;

/// <summary>What a fixture's shape was built from, to the bit: kind, size, centre, angle and density.</summary>
internal readonly record struct ShapeKey(bool box, int a, int b, int x, int y, int angle, int density)
{
    public static ShapeKey Of(bool box, float a, float b, float x, float y, float angle, float density) =>
        new(box, Bits(a), Bits(b), Bits(x), Bits(y), Bits(angle), Bits(density));

    static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
}

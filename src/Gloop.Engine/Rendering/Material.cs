using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// How a drawable looks: a tint, a texture and named float and texture-offset properties that its
/// drawing reads (a scrolling offset, an emitter's position). Properties are addressed by name or
/// by the identifier <see cref="PropertyToID"/> gives for the name. A material is copied with the
/// object that holds it, so an animator that changes one changes only its own copy.
/// </summary>
public sealed class Material
{
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);

    public string name = "";
    public Color color = Color.White;
    public ITexture? mainTexture;

    // Few properties per material: parallel arrays, searched in order.
    int[] floatIds = [];
    float[] floatValues = [];
    int[] offsetIds = [];
    Vector2[] offsetValues = [];

    public Material() { }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A separate material with the same tint, texture and properties.</summary>
    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        mainTexture = other.mainTexture;
        floatIds = (int[])other.floatIds.Clone();
        floatValues = (float[])other.floatValues.Clone();
        offsetIds = (int[])other.offsetIds.Clone();
        offsetValues = (Vector2[])other.offsetValues.Clone();
    }

    /// <summary>The identifier of a property name: the same name always gives the same number.</summary>
    public static int PropertyToID(string property)
    {
        lock (ids)
        {
            if (!ids.TryGetValue(property, out int id)) ids[property] = id = ids.Count + 1;
            return id;
        }
    }

    public void SetFloat(string property, float value) => SetFloat(PropertyToID(property), value);

    public void SetFloat(int id, float value)
    {
        int i = Array.IndexOf(floatIds, id);
        if (i >= 0) { floatValues[i] = value; return; }
        floatIds = [.. floatIds, id];
        floatValues = [.. floatValues, value];
    }

    /// <summary>The property's value, or 0 when it was never set.</summary>
    public float GetFloat(string property) => GetFloat(PropertyToID(property));

    public float GetFloat(int id)
    {
        int i = Array.IndexOf(floatIds, id);
        return i >= 0 ? floatValues[i] : 0;
    }

    public bool HasFloat(int id) => Array.IndexOf(floatIds, id) >= 0;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        int id = PropertyToID(property);
        int i = Array.IndexOf(offsetIds, id);
        if (i >= 0) { offsetValues[i] = offset; return; }
        offsetIds = [.. offsetIds, id];
        offsetValues = [.. offsetValues, offset];
    }

    /// <summary>The offset of a texture property, (0, 0) when it was never set.</summary>
    public Vector2 GetTextureOffset(string property) => GetTextureOffset(PropertyToID(property));

    public Vector2 GetTextureOffset(int id)
    {
        int i = Array.IndexOf(offsetIds, id);
        return i >= 0 ? offsetValues[i] : Vector2.Zero;
    }

    public override string ToString() => $"Material '{name}'";
}

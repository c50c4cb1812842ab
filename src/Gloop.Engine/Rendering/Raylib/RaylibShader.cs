/*
 * Stores uniform values by name and sends them to a raylib shader on demand. The setters only fill
 * a dictionary, so nothing reaches the GPU until Apply walks it, resolves each name through
 * Location and picks the upload call by the value's runtime type. Dispose unloads the shader and
 * clears IsValid.
 */
using System.Numerics;
using Raylib_cs;

namespace Gloop.Engine;

/// <summary>A compiled shader and the uniform values to apply whenever it draws.</summary>
internal sealed unsafe class RaylibShader(Shader shader, bool valid) : IShader
{
    readonly Dictionary<string, object> values = new();
    readonly Dictionary<string, int> locations = new();

    public Shader Shader { get; private set; } = shader;
    public bool IsValid { get; private set; } = valid;

    public void SetFloat(string name, float value) => values[name] = value;
    public void SetVector(string name, Vector2 value) => values[name] = value;
    public void SetVector(string name, Vector4 value) => values[name] = value;
    /// <summary>
    /// Stored as a Vector4 so that Apply uploads it through the Vec4 case.
    /// </summary>
    public void SetColor(string name, Color value) => values[name] = new Vector4(value.r, value.g, value.b, value.a);
    public void SetTexture(string name, ITexture texture) => values[name] = texture;

    int Location(string name)
    {
        // Misses are cached too: a name the shader lacks gives -1 and is looked up just once.
        if (!locations.TryGetValue(name, out var loc)) locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    /// <summary>Sets every uniform; called right after the shader mode begins.</summary>
    internal void Apply()
    {
        foreach (var (name, v) in values)
        {
            int loc = Location(name);
            // Negative means the shader has no active uniform of that name, so its value is
            // skipped.
            if (loc < 0) continue;
            switch (v)
            {
                case float f: Raylib.SetShaderValue(Shader, loc, f, ShaderUniformDataType.Float); break;
                case Vector2 v2: Raylib.SetShaderValue(Shader, loc, v2, ShaderUniformDataType.Vec2); break;
                case Vector4 v4: Raylib.SetShaderValue(Shader, loc, v4, ShaderUniformDataType.Vec4); break;
                case RaylibTexture t: Raylib.SetShaderValueTexture(Shader, loc, t.Texture); break;
                // A render target is sampled through its colour texture.
                case RaylibTarget t: Raylib.SetShaderValueTexture(Shader, loc, t.Target.Texture); break;
            }
        }
    }

    public void Dispose()
    {
        if (IsValid && RaylibGraphics.Alive) Raylib.UnloadShader(Shader);
        // Makes a second Dispose skip the unload.
        IsValid = false;
    }
}

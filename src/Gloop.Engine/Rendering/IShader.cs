using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// A fragment shader (GLSL 330 core). Its inputs from the vertex stage are <c>fragTexCoord</c> and
/// <c>fragColor</c>; <c>texture0</c> is the texture being drawn and <c>colDiffuse</c> the tint; it
/// writes <c>out vec4 finalColor</c>. Uniform values set here are applied each time it draws.
/// </summary>
public interface IShader : ISharedAsset, IDisposable
{
    /// <summary>False when the source did not compile (the error is on the log); drawing then skips the shader.</summary>
    bool IsValid { get; }
    void SetFloat(string name, float value);
    void SetVector(string name, Vector2 value);
    void SetVector(string name, Vector4 value);
    void SetColor(string name, Color value);
    /// <summary>Binds a texture (or render target) to a sampler2D uniform.</summary>
    void SetTexture(string name, ITexture texture);
}

using System.Numerics;
using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>A compiled shader in a raylib material, with allocation-free uniform setters.</summary>
internal unsafe class ShaderProgram : IDisposable
{
    private Rl.Material _material;

    protected ShaderProgram(string name, string vertex, string fragment, DebugLog log)
    {
        _material = LoadMaterialDefault();
        WhiteTexture = _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault())
        {
            log.Write($"Renderer: the {name} shader did not compile; drawing unlit.");
            return;
        }
        _material.Shader = shader;
        IsCompiled = true;
    }

    /// <summary>False when the driver refused the shader; the material then uses raylib's plain one.</summary>
    public bool IsCompiled { get; }

    public Rl.Material Material => _material;

    protected int Location(string uniform) => IsCompiled ? GetShaderLocation(_material.Shader, uniform) : -1;

    /// <summary>Colour used by raylib's plain shader (the fallback).</summary>
    protected void SetFallbackColor(Rl.Color color) => _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = color;

    /// <summary>Raylib's 1x1 white texture, the material's first texture until one is set.</summary>
    protected Rl.Texture2D WhiteTexture { get; private set; }

    /// <summary>Sets the texture raylib binds to the shader's texture0 on every draw.</summary>
    protected void SetTexture(Rl.Texture2D texture) => _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;

    /// <summary>Points raylib's second texture slot (bound on every draw) at the shader's sampler <paramref name="uniform"/>.</summary>
    protected void SetSecondTextureUniform(string uniform)
    {
        if (!IsCompiled) return;
        _material.Shader.Locs[(int)Rl.ShaderLocationIndex.MapMetalness] = GetShaderLocation(_material.Shader, uniform);
    }

    protected void SetSecondTexture(Rl.Texture2D texture) => _material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = texture;

    /// <summary>Sets the texture raylib binds to the shader's texture2 (its third material map).</summary>
    protected void SetThirdTexture(Rl.Texture2D texture) => _material.Maps[(int)Rl.MaterialMapIndex.Normal].Texture = texture;

    protected void Set(int location, Matrix4x4 value)
    {
        if (location >= 0) SetShaderValueMatrix(_material.Shader, location, value);
    }

    protected void Set(int location, float value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, Rl.ShaderUniformDataType.Float);
    }

    protected void Set(int location, Vector2 value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, Rl.ShaderUniformDataType.Vec2);
    }

    protected void Set(int location, Vector3 value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, Rl.ShaderUniformDataType.Vec3);
    }

    protected void Set(int location, Vector4 value)
    {
        if (location >= 0) SetShaderValue(_material.Shader, location, &value, Rl.ShaderUniformDataType.Vec4);
    }

    protected static Vector3 Rgb(Kelbo.Platform.Graphics.Color c) => new(c.R, c.G, c.B);

    public virtual void Dispose()
    {
        // Unloads the shader too, unless it is raylib's own; textures are not the material's to free.
        SetTexture(WhiteTexture);
        SetSecondTexture(WhiteTexture);
        SetThirdTexture(default);
        UnloadMaterial(_material);
        _material = default;
    }
}

using System.Numerics;
using static Raylib_cs.Raymath;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// Many meshes in place (no model matrix of their own) drawn with one material, as raylib's DrawMesh
/// would draw each, but with the shader, its matrices and its textures set once for the lot. DrawMesh
/// binds and unbinds the program and every texture around each draw, and a software rasteriser then
/// checks its whole state again at the next one: with a hundred merged chunks a frame, that checking
/// cost more than their vertices.
/// </summary>
internal static unsafe class MeshRun
{
    private const int MaxMaps = 12; // raylib's material map count
    private static readonly int[] Slots = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];

    /// <summary>Sets up <paramref name="material"/> for the meshes that follow; call inside the 3D view, and <see cref="End"/> after.</summary>
    public static void Begin(Rl.Material material)
    {
        var shader = material.Shader;
        Rl.Rlgl.DrawRenderBatchActive(); // what is queued was meant to go under these
        Rl.Rlgl.EnableShader(shader.Id);
        SetColor(shader.Locs[(int)Rl.ShaderLocationIndex.ColorDiffuse], material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color);
        SetColor(shader.Locs[(int)Rl.ShaderLocationIndex.ColorSpecular], material.Maps[(int)Rl.MaterialMapIndex.Metalness].Color);
        var view = Rl.Rlgl.GetMatrixModelview();
        var projection = Rl.Rlgl.GetMatrixProjection();
        SetMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixView], view);
        SetMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixProjection], projection);
        var model = Rl.Rlgl.GetMatrixTransform();
        SetMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel], model);
        SetMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal], MatrixTranspose(MatrixInvert(model)));
        SetMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp], MatrixMultiply(MatrixMultiply(model, view), projection));
        fixed (int* slots = Slots)
            for (var i = 0; i < MaxMaps; i++)
            {
                var id = material.Maps[i].Texture.Id;
                if (id == 0) continue;
                Rl.Rlgl.ActiveTextureSlot(i);
                if (IsCubemap(i)) Rl.Rlgl.EnableTextureCubemap(id);
                else Rl.Rlgl.EnableTexture(id);
                Rl.Rlgl.SetUniform(shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo + i], slots + i, (int)Rl.ShaderUniformDataType.Int, 1);
            }
    }

    /// <summary>
    /// Draws one uploaded mesh with what <see cref="Begin"/> set: by its index buffer on the card when
    /// it has one, so its copies in memory may be let go after the upload.
    /// </summary>
    public static void Draw(in Rl.Mesh mesh)
    {
        if (mesh.TriangleCount == 0 || !Rl.Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.VboId != null && mesh.VboId[Rl.Mesh.VboIdIndexIndices] != 0) Rl.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rl.Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Lets go of what <see cref="Begin"/> bound, as DrawMesh leaves things.</summary>
    public static void End(Rl.Material material)
    {
        for (var i = 0; i < MaxMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rl.Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i)) Rl.Rlgl.DisableTextureCubemap();
            else Rl.Rlgl.DisableTexture();
        }
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.DisableVertexBufferElement();
        Rl.Rlgl.DisableShader();
    }

    private static bool IsCubemap(int map) => map is (int)Rl.MaterialMapIndex.Irradiance or (int)Rl.MaterialMapIndex.Prefilter or (int)Rl.MaterialMapIndex.Cubemap;

    private static void SetMatrix(int location, Matrix4x4 value)
    {
        if (location != -1) Rl.Rlgl.SetUniformMatrix(location, value);
    }

    private static void SetColor(int location, Rl.Color c)
    {
        if (location == -1) return;
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rl.Rlgl.SetUniform(location, &v, (int)Rl.ShaderUniformDataType.Vec4, 1);
    }
}

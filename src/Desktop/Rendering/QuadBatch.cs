using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Textured triangles and quads through rlgl's batch, for UI, text and sprites. A change of program, material
/// (or its version) or texture flushes what was queued, since uniforms apply when the batch is drawn. Everything
/// goes in as quads (a triangle as a quad with its last corner twice), so that a run stays one draw of one mode.
/// Vertices are given in the space of the current view matrices (world space, or pixels for overlays).
/// </summary>
public sealed class QuadBatch
{
    GpuShader? shader;
    Engine.Material? material;
    int materialVersion;
    uint textureId;
    bool used;

    public void Use(GpuShader program, Engine.Material values, Texture2D texture)
    {
        if (ReferenceEquals(program, shader) && ReferenceEquals(values, material) && values.Version == materialVersion
            && texture.Id == textureId)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        used = true;
        if (!ReferenceEquals(program, shader))
        {
            Raylib.BeginShaderMode(program.Raylib);
            // DrawMesh leaves the last model matrix in the program; batch vertices are already in world space.
            program.UseIdentityModel();
            shader = program;
        }
        program.Bind(values);
        material = values;
        materialVersion = values.Version;
        textureId = texture.Id;
        // rlgl gives a new draw mode the default texture, so the mode is switched first, then the texture set.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Normal3f(0f, 0f, -1f);
        Rlgl.End();
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud,
        Engine.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.r, color.g, color.b, color.a);
        Vertex(a, ua);
        Vertex(b, ub);
        Vertex(c, uc);
        Vertex(d, ud);
        Rlgl.End();
    }

    public static void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Engine.Color color) =>
        Quad(a, b, c, c, ua, ub, uc, uc, color);

    static void Vertex(Vector3 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Draws what is queued and returns to raylib's own program.</summary>
    public void End()
    {
        if (!used) return;
        used = false;
        Rlgl.DrawRenderBatchActive();
        if (shader is not null) Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        shader = null;
        material = null;
        textureId = 0;
    }
}

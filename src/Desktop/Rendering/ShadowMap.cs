using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The sun's shadows: once a frame, the depth of the opaque objects around the first camera is drawn from the
/// directional light into a depth texture (<see cref="Size"/> square, an orthographic box <see cref="Reach"/> metres
/// across each way), which lit shaders read through "_ShadowMap" and "_ShadowMatrix". Objects wider than the box
/// (the ground) receive shadows but cast none. Copies of one mesh are drawn in one instanced call.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Reach = 28f;
    const float Depth = 80f;

    readonly GpuResources gpu;
    readonly Engine.Material depthMaterial;
    readonly List<(Engine.Mesh Mesh, int SubMesh, Matrix4x4 Model)> casters = [];
    readonly Comparison<(Engine.Mesh Mesh, int SubMesh, Matrix4x4 Model)> byMesh = static (a, b) =>
    {
        var byId = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Mesh)
            .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Mesh));
        return byId != 0 ? byId : a.SubMesh.CompareTo(b.SubMesh);
    };
    Matrix4x4[] models = new Matrix4x4[256];
    uint framebuffer;
    uint depthTexture;
    bool failed;

    public ShadowMap(GpuResources gpu)
    {
        this.gpu = gpu;
        depthMaterial = new Engine.Material(Engine.Shader.Undeclared(DepthShader), "ShadowDepth");
    }

    public const string DepthShader = "Hidden/ShadowDepth";

    /// <summary>World to the depth texture's coordinates (x, y, depth in 0..1).</summary>
    public Matrix4x4 Matrix { get; private set; }

    /// <summary>The depth texture, once drawn this frame.</summary>
    public bool IsReady { get; private set; }

    public Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Casters drawn in the last frame.</summary>
    public int CastersLastFrame { get; private set; }

    /// <summary>Draws the frame's casters from the light; false (and no shadows) when there is no camera or light.</summary>
    public void Draw(RenderFrame frame)
    {
        IsReady = false;
        if (failed || frame.Cameras.Count == 0 || !EnsureTarget()) return;
        var eye = frame.Cameras[0].Transform;
        var light = Vector3.Normalize(frame.LightDirection);
        if (light.LengthSquared() < 0.5f) return;
        // The box centres a little ahead of the eye, at the ground, and moves in whole texels so that edges hold still.
        var centre = eye.Position + Flat(eye.Forward) * (Reach * 0.4f);
        centre.Y = 0f;
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotations.LookRotation(light, up);
        var texel = 2f * Reach / Size;
        var inLight = Vector3.Transform(centre, Quaternion.Inverse(rotation));
        inLight = new Vector3(MathF.Round(inLight.X / texel) * texel, MathF.Round(inLight.Y / texel) * texel, inLight.Z);
        centre = Vector3.Transform(inLight, rotation);
        var view = GlSpace.View(centre - light * (Depth / 2f), rotation);
        var projection = GlSpace.Orthographic(Reach, 1f, 0.1f, Depth);
        var viewProjection = view * projection;
        // Clip space to texture space: x, y and depth from −1..1 to 0..1.
        Matrix = viewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

        Collect(frame, viewProjection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawCasters();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        IsReady = true;
    }

    static Vector3 Flat(Vector3 v)
    {
        var flat = v with { Y = 0f };
        return flat.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    void Collect(RenderFrame frame, Matrix4x4 viewProjection)
    {
        casters.Clear();
        var box = new Frustum(viewProjection);
        var renderers = frame.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var draw = renderers[i];
            if (draw.Renderer is not MeshRenderer renderer || draw.Mesh is not { } mesh || draw.LocalBounds is not { } local) continue;
            var bounds = local.Transformed(draw.Model);
            if (bounds.Size.X > 2f * Reach || bounds.Size.Z > 2f * Reach || !box.Intersects(bounds)) continue;
            var parts = renderer.PartCount;
            for (var p = 0; p < parts; p++)
            {
                var (subMesh, material) = renderer.GetPart(p);
                if (material is null || material.IsTransparent) continue;
                casters.Add((mesh, subMesh, draw.Model));
            }
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(casters).Sort(byMesh);
        CastersLastFrame = casters.Count;
    }

    void DrawCasters()
    {
        var single = gpu.Shaders.Get(DepthShader);
        var instanced = gpu.Shaders.InstancedFor(depthMaterial);
        var i = 0;
        while (i < casters.Count)
        {
            var (mesh, subMesh, _) = casters[i];
            var end = i + 1;
            while (end < casters.Count && ReferenceEquals(casters[end].Mesh, mesh) && casters[end].SubMesh == subMesh) end++;
            if (gpu.Meshes.TryGet(mesh, subMesh, out var gpuMesh))
            {
                if (instanced is not null && end - i >= 4)
                {
                    if (models.Length < end - i) models = new Matrix4x4[Math.Max(end - i, models.Length * 2)];
                    for (var k = i; k < end; k++) models[k - i] = GlSpace.ToRaylib(casters[k].Model);
                    instanced.DrawMeshInstanced(gpuMesh, models, end - i);
                }
                else
                    for (var k = i; k < end; k++) single.DrawMesh(gpuMesh, casters[k].Model);
            }
            i = end;
        }
    }

    bool EnsureTarget()
    {
        if (framebuffer != 0) return true;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer != 0 && depthTexture != 0 && Rlgl.FramebufferComplete(framebuffer)) return true;
        failed = true;
        return false;
    }

    public void Dispose()
    {
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        (depthTexture, framebuffer) = (0, 0);
    }
}

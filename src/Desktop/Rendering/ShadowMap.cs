using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The sun's shadows: the depth of the opaque objects around the first camera, drawn from the directional light into
/// a depth texture (<see cref="Size"/> square, an orthographic box <see cref="Reach"/> metres across each way), which
/// lit shaders read through "_ShadowMap" and "_ShadowMatrix". Objects wider than the box (the ground) receive
/// shadows but cast none, nor do specks smaller than two of its texels (the gaze cursor). The map is drawn once a
/// frame for every view and kept while the light, the box and every caster stay where they were; copies of one mesh
/// are drawn in one instanced call with a vertex stage of positions only.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Reach = 28f;
    const float Depth = 80f;

    readonly GpuResources gpu;
    readonly Engine.Material depthMaterial;
    readonly record struct Caster(Engine.Mesh Mesh, int SubMesh, Matrix4x4 Model, int Version);

    List<Caster> casters = [];
    List<Caster> drawnCasters = [];
    readonly Comparison<Caster> byMesh = static (a, b) =>
    {
        var byId = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Mesh)
            .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Mesh));
        return byId != 0 ? byId : a.SubMesh.CompareTo(b.SubMesh);
    };
    Matrix4x4[] models = new Matrix4x4[256];
    uint framebuffer;
    uint depthTexture;
    bool failed;
    bool drawn;
    Vector3 anchor;
    Vector3 drawnLight;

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

    /// <summary>Casters in the map this frame.</summary>
    public int CastersLastFrame { get; private set; }

    /// <summary>Times the map was drawn (not kept from the frame before).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Makes the map ready for the frame's views: draws the frame's casters from the light unless the map already
    /// holds them as they are; not ready (and no shadows) when there is no camera or light.
    /// </summary>
    public void Draw(RenderFrame frame)
    {
        IsReady = false;
        if (failed || frame.Cameras.Count == 0 || !EnsureTarget()) return;
        var eye = frame.Cameras[0].Transform;
        var light = Vector3.Normalize(frame.LightDirection);
        if (light.LengthSquared() < 0.5f) return;
        // The box centres a little ahead of the eye, at the ground; it stays put while that point is within a few
        // metres of it (turning the head does not redraw the map), and moves in whole texels so that edges hold still.
        var ahead = eye.Position + Flat(eye.Forward) * (Reach * 0.4f);
        ahead.Y = 0f;
        if (!drawn || Vector3.DistanceSquared(ahead, anchor) > Slack * Slack) anchor = ahead;
        var centre = anchor;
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
        IsReady = true;
        if (drawn && light == drawnLight && centre == drawnCentre && SameCasters()) return;
        (casters, drawnCasters) = (drawnCasters, casters);
        (drawnLight, drawnCentre, drawn) = (light, centre, true);
        Redraws++;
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
    }

    /// <summary>How far the point ahead of the eye goes before the box follows it, in metres.</summary>
    const float Slack = Reach * 0.15f;

    Vector3 drawnCentre;

    bool SameCasters()
    {
        if (casters.Count != drawnCasters.Count) return false;
        for (var i = 0; i < casters.Count; i++)
        {
            var (a, b) = (casters[i], drawnCasters[i]);
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.SubMesh != b.SubMesh || a.Version != b.Version || a.Model != b.Model) return false;
        }
        return true;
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
            var size = bounds.Size;
            if (size.X > 2f * Reach || size.Z > 2f * Reach || MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < Speck || !box.Intersects(bounds)) continue;
            var parts = renderer.PartCount;
            for (var p = 0; p < parts; p++)
            {
                var (subMesh, material) = renderer.GetPart(p);
                if (material is null || material.IsTransparent) continue;
                casters.Add(new Caster(mesh, subMesh, draw.Model, mesh.Version));
            }
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(casters).Sort(byMesh);
        CastersLastFrame = casters.Count;
    }

    /// <summary>Casters smaller than this (two texels) would leave at most a speck.</summary>
    const float Speck = 4f * Reach / Size;

    void DrawCasters()
    {
        var casters = drawnCasters;
        var single = gpu.Shaders.Get(DepthShader);
        var instanced = gpu.Shaders.InstancedFor(depthMaterial);
        var i = 0;
        while (i < casters.Count)
        {
            var (mesh, subMesh, _, _) = casters[i];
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

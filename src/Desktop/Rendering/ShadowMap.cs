using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The sun's shadows: the depth of the opaque objects around the first camera, drawn from the directional light into
/// a depth texture (<see cref="Size"/> square, an orthographic box <see cref="Reach"/> metres across each way), which
/// lit shaders read through "_ShadowMap" and "_ShadowMatrix". Objects wider than the box (the ground) receive
/// shadows but cast none, nor do specks smaller than two of its texels (the gaze cursor).
/// The map is made once a frame for every view, and only what moved is drawn again: casters that stood still for
/// <see cref="Settle"/> frames are kept in a map of their own, drawn when one of them starts or stops moving or the
/// light or box moves; while others move, each frame copies that map and draws the moving ones on top of it. Copies
/// of one mesh are drawn in one instanced call, with a vertex stage of positions only.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Reach = 28f;
    public const string DepthShader = "Hidden/ShadowDepth";
    const float Depth = 80f;

    /// <summary>Frames a caster stands still before it joins the kept map.</summary>
    public const int Settle = 30;

    /// <summary>How far the point ahead of the eye goes before the box follows it, in metres.</summary>
    const float Slack = Reach * 0.15f;

    /// <summary>Casters smaller than this (two texels) would leave at most a speck.</summary>
    const float Speck = 4f * Reach / Size;

    readonly record struct Caster(Engine.Mesh Mesh, int SubMesh, Matrix4x4 Model, int Version);

    readonly GpuResources gpu;
    readonly Engine.Material depthMaterial;
    readonly Comparison<Caster> byMesh = static (a, b) =>
    {
        var byId = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Mesh)
            .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Mesh));
        return byId != 0 ? byId : a.SubMesh.CompareTo(b.SubMesh);
    };
    List<Caster> casters = new(256);
    List<Caster> previous = new(256);
    // By caster index: frames it stood still (up to Settle), and whether the kept map holds it.
    int[] still = new int[256];
    bool[] kept = new bool[256];
    Matrix4x4[] models = new Matrix4x4[256];
    Target keptMap, movingMap;
    bool failed;
    bool keptValid;
    bool movingValid;
    bool useMoving;
    Vector3 anchor;
    Vector3 lastLight;
    Vector3 lastCentre;

    /// <summary>A depth texture and its framebuffer.</summary>
    struct Target
    {
        public uint Framebuffer;
        public uint Texture;
    }

    public ShadowMap(GpuResources gpu)
    {
        this.gpu = gpu;
        depthMaterial = new Engine.Material(Engine.Shader.Undeclared(DepthShader), "ShadowDepth");
    }

    /// <summary>World to the depth texture's coordinates (x, y, depth in 0..1).</summary>
    public Matrix4x4 Matrix { get; private set; }

    /// <summary>The depth texture, once made this frame.</summary>
    public bool IsReady { get; private set; }

    public Texture2D Texture => new()
    {
        Id = useMoving ? movingMap.Texture : keptMap.Texture, Width = Size, Height = Size, Mipmaps = 1,
        Format = PixelFormat.UncompressedGrayscale,
    };

    /// <summary>Casters in the map this frame.</summary>
    public int CastersLastFrame { get; private set; }

    /// <summary>Times the kept map (every caster standing still) was drawn.</summary>
    public int KeptRedraws { get; private set; }

    /// <summary>Frames that copied the kept map and drew the moving casters on top.</summary>
    public int MovingRedraws { get; private set; }

    /// <summary>Makes the map for the frame's views; not ready (and no shadows) when there is no camera or light.</summary>
    public void Draw(RenderFrame frame)
    {
        IsReady = false;
        if (failed || frame.Cameras.Count == 0 || !EnsureTargets()) return;
        var eye = frame.Cameras[0].Transform;
        var light = Vector3.Normalize(frame.LightDirection);
        if (light.LengthSquared() < 0.5f) return;
        // The box centres a little ahead of the eye, at the ground; it stays put while that point is within a few
        // metres of it (turning the head does not redraw the map), and moves in whole texels so that edges hold still.
        var ahead = eye.Position + Flat(eye.Forward) * (Reach * 0.4f);
        ahead.Y = 0f;
        if (!keptValid || Vector3.DistanceSquared(ahead, anchor) > Slack * Slack) anchor = ahead;
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotations.LookRotation(light, up);
        var texel = 2f * Reach / Size;
        var inLight = Vector3.Transform(anchor, Quaternion.Inverse(rotation));
        inLight = new Vector3(MathF.Round(inLight.X / texel) * texel, MathF.Round(inLight.Y / texel) * texel, inLight.Z);
        var centre = Vector3.Transform(inLight, rotation);
        var view = GlSpace.View(centre - light * (Depth / 2f), rotation);
        var projection = GlSpace.Orthographic(Reach, 1f, 0.1f, Depth);
        var viewProjection = view * projection;
        // Clip space to texture space: x, y and depth from −1..1 to 0..1.
        Matrix = viewProjection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

        Collect(frame, viewProjection);
        var keptChanged = Track(light == lastLight && centre == lastCentre);
        (lastLight, lastCentre) = (light, centre);
        var moving = 0;
        var movedNow = false;
        for (var i = 0; i < casters.Count; i++)
        {
            if (kept[i]) continue;
            moving++;
            movedNow |= still[i] == 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (keptChanged || !keptValid)
        {
            Begin(keptMap);
            Rlgl.ClearScreenBuffers();
            DrawCasters(kept: true);
            End();
            keptValid = true;
            movingValid = false;
            KeptRedraws++;
        }
        useMoving = moving > 0;
        if (useMoving && (movedNow || !movingValid))
        {
            CopyDepth(keptMap, movingMap);
            Begin(movingMap);
            DrawCasters(kept: false);
            End();
            movingValid = true;
            MovingRedraws++;
        }
        Rlgl.EnableBackfaceCulling();
        (casters, previous) = (previous, casters);
        IsReady = true;
    }

    /// <summary>The depth textures exist (made on first use); false when they cannot be made.</summary>
    public bool Prepare() => !failed && EnsureTargets();

    /// <summary>
    /// Draws a caster alone and as copies into the map's target with the pass's state, outside its box (nothing
    /// lands in the map), so that the driver has the pass's programs ready for that kind of mesh.
    /// </summary>
    public void WarmUp(Raylib_cs.Mesh mesh)
    {
        if (!Prepare()) return;
        var single = gpu.Shaders.Get(DepthShader);
        var instanced = gpu.Shaders.InstancedFor(depthMaterial);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Orthographic(Reach, 1f, 0.1f, Depth)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Begin(keptMap);
        // Behind the light's box: clipped away whole.
        var outside = Matrix4x4.CreateScale(1e-3f) * Matrix4x4.CreateTranslation(0f, 0f, 4f * Depth);
        single.DrawMesh(mesh, outside);
        if (instanced is not null)
        {
            for (var k = 0; k < 4; k++) models[k] = GlSpace.ToRaylib(outside);
            instanced.DrawMeshInstanced(mesh, models, 4);
        }
        End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Counts how long each caster stood still (against the frame before, when the light, the box and the list of
    /// meshes are the same) and decides which are kept; true when the kept map no longer holds what it should.
    /// </summary>
    bool Track(bool sameView)
    {
        var count = casters.Count;
        if (still.Length < count)
        {
            Array.Resize(ref still, Math.Max(count, still.Length * 2));
            Array.Resize(ref kept, still.Length);
        }
        var same = sameView && count == previous.Count;
        for (var i = 0; same && i < count; i++)
            same = ReferenceEquals(casters[i].Mesh, previous[i].Mesh) && casters[i].SubMesh == previous[i].SubMesh;
        var changed = !same;
        for (var i = 0; i < count; i++)
        {
            // A new view of the casters starts with all of them kept: the next frame shows which move.
            var (now, before) = (casters[i], same ? previous[i] : casters[i]);
            still[i] = !same ? Settle : now.Model == before.Model && now.Version == before.Version ? Math.Min(still[i] + 1, Settle) : 0;
            var keep = still[i] >= Settle;
            changed |= keep != kept[i] && same;
            kept[i] = keep;
        }
        return changed;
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

    /// <summary>Draws the kept casters, or the moving ones, into the bound target.</summary>
    void DrawCasters(bool kept)
    {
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
                var count = 0;
                if (models.Length < end - i) models = new Matrix4x4[Math.Max(end - i, models.Length * 2)];
                for (var k = i; k < end; k++)
                    if (this.kept[k] == kept) models[count++] = casters[k].Model;
                if (instanced is not null && count >= 4)
                {
                    for (var k = 0; k < count; k++) models[k] = GlSpace.ToRaylib(models[k]);
                    instanced.DrawMeshInstanced(gpuMesh, models, count);
                }
                else
                {
                    for (var k = 0; k < count; k++) single.DrawMesh(gpuMesh, models[k]);
                }
            }
            i = end;
        }
    }

    static void Begin(Target target)
    {
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    // The binding's Rlgl.BlitFramebuffer takes no arguments; the native one takes the rectangles and the buffers.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int DepthBufferBit = 0x100;

    static void CopyDepth(Target from, Target to)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, to.Framebuffer);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    bool EnsureTargets()
    {
        if (keptMap.Framebuffer != 0) return true;
        if (Make(out keptMap) && Make(out movingMap)) return true;
        failed = true;
        return false;
    }

    static bool Make(out Target target)
    {
        target.Framebuffer = Rlgl.LoadFramebuffer();
        target.Texture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(target.Framebuffer, target.Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return target.Framebuffer != 0 && target.Texture != 0 && Rlgl.FramebufferComplete(target.Framebuffer);
    }

    public void Dispose()
    {
        foreach (var target in (ReadOnlySpan<Target>)[keptMap, movingMap])
        {
            if (target.Texture != 0) Rlgl.UnloadTexture(target.Texture);
            if (target.Framebuffer != 0) Rlgl.UnloadFramebuffer(target.Framebuffer);
        }
        (keptMap, movingMap) = (default, default);
    }
}

using System.Diagnostics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Puts on the GPU what a scene loading in the background will draw (its meshes, textures and programs) while it
/// waits to become active, a little per frame, so that its first frame does not upload and compile it all at once.
/// Once all is uploaded, it draws each kind of item the scene will draw (program, vertex layout, texture format and
/// sampling, pass, shadows) once, tiny, with the state the scene will draw it with, before a view's target is cleared
/// (<see cref="DrawBeforeClear"/>): the software GL prepares a program for each such state at its first draw.
/// </summary>
public sealed class GpuWarmUp
{
    /// <summary>Copies of one mesh and material from which the renderer draws them instanced (the default of
    /// <see cref="InstanceGroups.MinimumRun"/>).</summary>
    const int InstancedRun = 4;

    readonly GpuResources gpu;
    readonly Queue<Action> work = new();
    readonly HashSet<object> queued = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Engine.Material> instanced = new(ReferenceEqualityComparer.Instance);
    readonly Queue<Draw> draws = new();
    readonly HashSet<(Engine.Mesh, int, Engine.Material)> drawQueued = [];
    readonly HashSet<(Engine.Mesh, int)> casterQueued = [];
    readonly List<IDrawsWhenCreated> makers = [];
    readonly List<(Engine.Mesh, Engine.Material, int)> made = [];
    readonly HashSet<object> drawn = [];
    bool shadows;

    /// <summary>An item to draw ahead: a mesh part with its material, or (no material) a shadow caster.</summary>
    readonly record struct Draw(Engine.Mesh Mesh, int SubMesh, Engine.Material? Material, bool Instanced, Engine.Texture? Sky = null);

    public GpuWarmUp(GpuResources gpu, SceneManager scenes)
    {
        this.gpu = gpu;
        scenes.SceneBuilt += (_, roots) => Collect(roots);
    }

    /// <summary>Items waiting to be put on the GPU.</summary>
    public int Pending => work.Count;

    /// <summary>Does waiting items, at least one, until <paramref name="budget"/> has passed.</summary>
    public void Step(TimeSpan budget)
    {
        if (makers.Count > 0) AskMakers();
        if (work.Count == 0) return;
        var start = Stopwatch.GetTimestamp();
        // Items put back (a texture still being decoded) wait for the next frame.
        var items = work.Count;
        do
        {
            try
            {
                work.Dequeue()();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Left to the frame that draws it, which reports what it cannot draw.
            }
        }
        while (--items > 0 && work.Count > 0 && Stopwatch.GetElapsedTime(start) < budget);
        if (work.Count > 0) return;
        queued.Clear();
        instanced.Clear();
    }

    /// <summary>
    /// Draws waiting items, at least one, until <paramref name="budget"/> has passed, once everything is uploaded:
    /// before a view onto the screen or an eye is cleared, through the renderer's own paths.
    /// </summary>
    public void DrawBeforeClear(SceneRenderer renderer, RenderView view, TimeSpan budget)
    {
        if (work.Count > 0 || draws.Count == 0) return;
        var start = Stopwatch.GetTimestamp();
        var began = false;
        do
        {
            var draw = draws.Dequeue();
            try
            {
                if (draw.Sky is { } sky)
                {
                    if (!began) renderer.BeginWarmUp(view);
                    began = true;
                    renderer.WarmSky(sky, view);
                    continue;
                }
                if (!gpu.Meshes.TryGet(draw.Mesh, draw.SubMesh, out var mesh)) continue;
                if (draw.Material is not { } material)
                {
                    if (!drawn.Add(("shadow", LayoutOf(mesh)))) continue;
                    renderer.WarmShadowPass(mesh);
                    began = false;
                    continue;
                }
                var program = draw.Instanced ? gpu.Shaders.InstancedFor(material) : gpu.Shaders.For(material);
                var texture = SceneRenderer.MainTexture(material);
                var gpuTexture = gpu.Textures.Get(texture);
                var key = (program, LayoutOf(mesh), gpuTexture.Format, gpuTexture.Mipmaps > 1, texture?.Filter, texture?.Wrap,
                    material.IsTransparent, shadows);
                if (program is null || !drawn.Add(key)) continue;
                if (!began) renderer.BeginWarmUp(view);
                began = true;
                renderer.WarmDraw(material, mesh, draw.Instanced, shadows, view);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Left to the frame that draws it, which reports what it cannot draw.
            }
        }
        while (draws.Count > 0 && Stopwatch.GetElapsedTime(start) < budget);
        if (began) renderer.EndWarmUp();
        if (draws.Count > 0) return;
        drawQueued.Clear();
        casterQueued.Clear();
        drawn.Clear();
    }

    /// <summary>The vertex attributes a mesh has, and whether it is indexed: what the driver prepares a program for.</summary>
    static unsafe int LayoutOf(Raylib_cs.Mesh mesh) =>
        (mesh.Vertices != null ? 1 : 0) | (mesh.TexCoords != null ? 2 : 0) | (mesh.TexCoords2 != null ? 4 : 0)
        | (mesh.Normals != null ? 8 : 0) | (mesh.Tangents != null ? 16 : 0) | (mesh.Colors != null ? 32 : 0)
        | (mesh.Indices != null ? 64 : 0);

    void Collect(IReadOnlyList<SceneObject> roots)
    {
        var renderers = new List<Renderer>();
        var skies = new List<RenderSettings>();
        foreach (var root in roots)
        {
            root.CollectComponents(renderers);
            root.CollectComponents(skies);
        }
        foreach (var sky in skies) Texture(sky.SkyTexture);
        shadows = skies.Exists(static sky => sky.Shadows);
        if (skies.Find(static sky => sky.SkyTexture is not null) is { } withSky)
            draws.Enqueue(new Draw(SceneRenderer.SkySphere, 0, null, false, withSky.SkyTexture));

        var copies = new Dictionary<(Engine.Mesh, Engine.Material), int>();
        foreach (var renderer in renderers)
        {
            if (renderer is MeshRenderer meshRenderer && meshRenderer.Mesh is { } mesh)
            {
                for (var part = 0; part < meshRenderer.PartCount; part++)
                {
                    var (subMesh, material) = meshRenderer.GetPart(part);
                    if (material is null) continue;
                    var key = (mesh, material);
                    copies[key] = copies.GetValueOrDefault(key) + 1;
                    Part(mesh, subMesh, material, copies[key]);
                }
            }
            else
            {
                foreach (var material in renderer.SharedMaterials)
                    if (material is not null) Material(material);
            }
        }
        foreach (var root in roots) root.CollectComponents(makers);
    }

    /// <summary>What components that make their meshes when created will draw, once they have made them.</summary>
    void AskMakers()
    {
        for (var i = makers.Count - 1; i >= 0; i--)
        {
            made.Clear();
            bool ready;
            try
            {
                ready = makers[i].CollectDraws(made);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ready = true; // its creation step reports it
                made.Clear();
            }
            if (!ready) continue;
            makers.RemoveAt(i);
            foreach (var (mesh, material, count) in made)
            {
                for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++) Part(mesh, subMesh, material, count);
            }
        }
    }

    /// <summary>A mesh part drawn with a material, the last of <paramref name="copies"/> so far.</summary>
    void Part(Engine.Mesh mesh, int subMesh, Engine.Material material, int copies)
    {
        Mesh(mesh);
        Material(material);
        if (copies >= InstancedRun && !material.IsTransparent) Instanced(material);
        if (drawQueued.Add((mesh, subMesh, material))) draws.Enqueue(new Draw(mesh, subMesh, material, false));
        if (copies >= InstancedRun && drawQueued.Add((mesh, -1 - subMesh, material))) draws.Enqueue(new Draw(mesh, subMesh, material, true));
        if (shadows && !material.IsTransparent && casterQueued.Add((mesh, subMesh)))
            draws.Enqueue(new Draw(mesh, subMesh, null, false));
    }

    void Mesh(Engine.Mesh mesh)
    {
        if (!queued.Add(mesh)) return;
        work.Enqueue(() =>
        {
            for (var i = 0; i < mesh.SubMeshCount; i++) gpu.Meshes.TryGet(mesh, i, out _);
        });
    }

    void Material(Engine.Material material)
    {
        if (!queued.Add(material)) return;
        foreach (var value in material.Values.Values)
            if (value.Kind == MaterialPropertyKind.Texture) Texture(value.Texture);
        work.Enqueue(() => gpu.Shaders.For(material));
    }

    void Instanced(Engine.Material material)
    {
        if (!instanced.Add(material)) return;
        work.Enqueue(() => gpu.Shaders.InstancedFor(material));
    }

    void Texture(Engine.Texture? texture)
    {
        if (texture is null or Engine.RenderTexture || !queued.Add(texture)) return;
        gpu.Textures.Prefetch(texture);
        work.Enqueue(() => UploadWhenDecoded(texture));
    }

    /// <summary>Puts a texture on the GPU once its file is decoded; until then it waits for a later frame.</summary>
    void UploadWhenDecoded(Engine.Texture texture)
    {
        if (gpu.Textures.IsDecoded(texture)) gpu.Textures.Get(texture);
        else work.Enqueue(() => UploadWhenDecoded(texture));
    }
}

using System.Diagnostics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Puts on the GPU what a scene loading in the background will draw (its meshes, textures and programs) while it
/// waits to become active, a little per frame, so that its first frame does not upload and compile it all at once.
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
        if (work.Count == 0) return;
        var start = Stopwatch.GetTimestamp();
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
        while (work.Count > 0 && Stopwatch.GetElapsedTime(start) < budget);
        if (work.Count > 0) return;
        queued.Clear();
        instanced.Clear();
    }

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

        var copies = new Dictionary<(Engine.Mesh, Engine.Material), int>();
        foreach (var renderer in renderers)
        {
            if (renderer is MeshRenderer meshRenderer && meshRenderer.Mesh is { } mesh)
            {
                Mesh(mesh);
                for (var part = 0; part < meshRenderer.PartCount; part++)
                {
                    if (meshRenderer.GetPart(part).Material is not { } material) continue;
                    Material(material);
                    var key = (mesh, material);
                    copies[key] = copies.GetValueOrDefault(key) + 1;
                    if (copies[key] == InstancedRun && !material.IsTransparent) Instanced(material);
                }
            }
            else
            {
                foreach (var material in renderer.SharedMaterials)
                    if (material is not null) Material(material);
            }
        }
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
        work.Enqueue(() => gpu.Textures.Get(texture));
    }
}

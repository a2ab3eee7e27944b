/*
 * Builds the GPU caches for one content folder together and shares them through read-only
 * properties; GpuWarmUp, for instance, fills Meshes, Textures and Shaders through it ahead of
 * drawing.
 */
using Desktop.Text;
using Engine;

namespace Desktop.Rendering;

/// <summary>Everything the desktop host keeps on the GPU for a content folder: programs, meshes, textures and fonts.</summary>
public sealed class GpuResources : IDisposable
{
    public GpuResources(string contentFolder, EngineConsole console)
    {
        ContentFolder = contentFolder;
        Shaders = new ShaderLibrary(contentFolder, console);
        Meshes = new MeshCache();
        Textures = new TextureCache(contentFolder, console);
        Fonts = new FontLibrary(contentFolder, console);
        Layout = new TextLayout(console);
    }

    public string ContentFolder { get; }
    public ShaderLibrary Shaders { get; }
    public MeshCache Meshes { get; }
    public TextureCache Textures { get; }
    public FontLibrary Fonts { get; }
    public TextLayout Layout { get; }

    public void Dispose()
    {
        // Releases in the reverse order of construction; Layout, which is built from the console
        // alone, is not disposed here.
        Fonts.Dispose();
        Textures.Dispose();
        Meshes.Dispose();
        Shaders.Dispose();
    }
}

using Engine;
using Raylib_cs;
using EngineRenderTexture = Engine.RenderTexture;
using EngineTexture = Engine.Texture;

namespace Desktop.Rendering;

/// <summary>
/// GPU textures of engine textures: PNG files of the content folder (flipped on load so that texture v runs from
/// the bottom up, as in render targets) and render textures (made while created, freed once released).
/// A file that cannot be read draws as white, with one console error. A file can be decoded ahead on another thread
/// (<see cref="Prefetch"/>), so that putting it on the GPU later takes only the copy.
/// </summary>
public sealed class TextureCache(string contentFolder, EngineConsole console) : IDisposable
{
    readonly Dictionary<EngineTexture, Texture2D> images = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineRenderTexture> released = [];
    readonly Dictionary<EngineTexture, Task<Raylib_cs.Image>> decoding = new(ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1x1 white texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(EngineTexture? texture)
    {
        switch (texture)
        {
            case null:
                return White;
            case EngineRenderTexture target:
                return TryGetTarget(target, out var rt) ? rt.Texture : White;
        }
        if (images.TryGetValue(texture, out var loaded)) return loaded;
        loaded = Load(texture);
        images.Add(texture, loaded);
        return loaded;
    }

    /// <summary>Starts reading and decoding a texture's file on another thread, unless it is on the GPU or on its way.</summary>
    public void Prefetch(EngineTexture texture)
    {
        if (texture is EngineRenderTexture || texture.Pixels is not null || texture.ContentPath is not { } path
            || images.ContainsKey(texture) || decoding.ContainsKey(texture))
        {
            return;
        }
        var file = Path.Combine(contentFolder, path);
        decoding.Add(texture, Task.Run(() => Decode(file)));
    }

    /// <summary>Whether <see cref="Get"/> would have the texture without waiting for its decoding.</summary>
    public bool IsDecoded(EngineTexture texture) => !decoding.TryGetValue(texture, out var ahead) || ahead.IsCompleted;

    /// <summary>The GPU target of a created render texture (made on first use); false while it is not created.</summary>
    public bool TryGetTarget(EngineRenderTexture texture, out RenderTexture2D target)
    {
        if (!texture.IsCreated)
        {
            target = default;
            return false;
        }
        if (!targets.TryGetValue(texture, out target))
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Apply(target.Texture, texture);
            targets.Add(texture, target);
        }
        return true;
    }

    /// <summary>Frees a texture's image on the GPU (its file changed): the next use loads it anew.</summary>
    public void Forget(EngineTexture texture)
    {
        if (decoding.Remove(texture, out var ahead) && ahead.GetAwaiter().GetResult() is { Width: not 0 } image) Raylib.UnloadImage(image);
        if (!images.Remove(texture, out var gpu)) return;
        if (gpu.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(gpu);
    }

    /// <summary>Frees the targets of render textures that were released.</summary>
    public void FreeReleased()
    {
        foreach (var (texture, target) in targets)
            if (!texture.IsCreated) released.Add(texture);
        foreach (var texture in released)
        {
            Raylib.UnloadRenderTexture(targets[texture]);
            targets.Remove(texture);
        }
        released.Clear();
    }

    Texture2D Load(EngineTexture texture)
    {
        if (texture.Pixels is { } pixels) return Upload(texture, pixels);
        if (texture.ContentPath is not { } path) return White;
        var file = Path.Combine(contentFolder, path);
        var image = decoding.Remove(texture, out var ahead) ? ahead.GetAwaiter().GetResult() : Decode(file);
        if (image.Width == 0)
        {
            console.Error($"Texture '{path}' could not be read from {file}; it draws as white.");
            return White;
        }
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Apply(gpu, texture);
        return gpu;
    }

    /// <summary>A PNG file's pixels, flipped; an empty image when it cannot be read. Touches no GPU state.</summary>
    static Raylib_cs.Image Decode(string file)
    {
        byte[] bytes;
        try
        {
            bytes = OutsideFile.ReadAllBytes(file, ContentLimits.BinaryFileBytes);
        }
        catch (IOException)
        {
            return default;
        }
        var image = bytes.Length == 0 ? default : Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width != 0) Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>Decoded pixels (RGBA, rows from the top) as a texture, flipped like loaded images.</summary>
    static unsafe Texture2D Upload(EngineTexture texture, ReadOnlyMemory<byte> pixels)
    {
        var row = texture.Width * 4;
        if (pixels.Length < row * texture.Height) return White;
        // Bottom row first, as images loaded from files are flipped (raylib's own flip would free our buffer).
        var copy = new byte[row * texture.Height];
        for (var y = 0; y < texture.Height; y++)
            pixels.Span.Slice(y * row, row).CopyTo(copy.AsSpan((texture.Height - 1 - y) * row, row));
        fixed (byte* data = copy)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Apply(gpu, texture);
            return gpu;
        }
    }

    static void Apply(Texture2D gpu, EngineTexture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    public void Dispose()
    {
        foreach (var ahead in decoding.Values)
        {
            var image = ahead.GetAwaiter().GetResult();
            if (image.Width != 0) Raylib.UnloadImage(image);
        }
        decoding.Clear();
        foreach (var gpu in images.Values)
            if (gpu.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(gpu);
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        images.Clear();
        targets.Clear();
    }
}

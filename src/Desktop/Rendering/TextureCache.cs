using Engine;
using Raylib_cs;
using EngineRenderTexture = Engine.RenderTexture;
using EngineTexture = Engine.Texture;

namespace Desktop.Rendering;

/// <summary>
/// GPU textures of engine textures: PNG files of the content folder (flipped on load so that texture v runs from
/// the bottom up, as in render targets) and render textures (made while created, freed once released).
/// Each file is checked in managed code before raylib decodes it (<see cref="ImageCheck"/>: structure, size and decoded
/// bytes), and all decoded images together keep within <see cref="ContentLimits.AllTexturesBytes"/>. A file that cannot
/// be read, fails the check or exceeds the budget draws as white, with one console error naming it. A file can be
/// decoded ahead on another thread (<see cref="Prefetch"/>), so that putting it on the GPU later takes only the copy.
/// </summary>
public sealed class TextureCache(string contentFolder, EngineConsole console) : IDisposable
{
    readonly Dictionary<EngineTexture, Texture2D> images = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineRenderTexture> released = [];
    readonly Dictionary<EngineTexture, Task<Decoded>> decoding = new(ReferenceEqualityComparer.Instance);
    long decodedBytes;

    /// <summary>A file's decoded pixels, or why there are none.</summary>
    readonly record struct Decoded(Raylib_cs.Image Image, string? Problem);

    /// <summary>The bytes of the images on the GPU from files and decoded pixels, against <see cref="ContentLimits.AllTexturesBytes"/>.</summary>
    public long DecodedBytes => decodedBytes;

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
        if (decoding.Remove(texture, out var ahead) && ahead.GetAwaiter().GetResult().Image is { Width: not 0 } image) Raylib.UnloadImage(image);
        if (!images.Remove(texture, out var gpu) || gpu.Id == Rlgl.GetTextureIdDefault()) return;
        decodedBytes -= (long)gpu.Width * gpu.Height * 4;
        Raylib.UnloadTexture(gpu);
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
        if (texture.Pixels is { } pixels) return WithinBudget(texture, texture.Width, texture.Height) ? Upload(texture, pixels) : White;
        if (texture.ContentPath is not { } path) return White;
        var file = Path.Combine(contentFolder, path);
        var (image, problem) = decoding.Remove(texture, out var ahead) ? ahead.GetAwaiter().GetResult() : Decode(file);
        if (problem is not null)
        {
            console.Error($"Texture '{path}' cannot be used: {problem}; it draws as white.");
            return White;
        }
        if (!WithinBudget(texture, image.Width, image.Height))
        {
            Raylib.UnloadImage(image);
            return White;
        }
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Apply(gpu, texture);
        return gpu;
    }

    bool WithinBudget(EngineTexture texture, long width, long height)
    {
        var bytes = width * height * 4;
        if (decodedBytes + bytes <= ContentLimits.AllTexturesBytes)
        {
            decodedBytes += bytes;
            return true;
        }
        console.Error($"Texture '{texture.ContentPath ?? texture.Name}' ({width} x {height}) would take the images past the " +
            $"{ContentLimits.AllTexturesBytes:N0} bytes they may take together; it draws as white.");
        return false;
    }

    /// <summary>A file's pixels, flipped, once read and checked (<see cref="ImageDecoder"/>); else why not. Touches no GPU state.</summary>
    static Decoded Decode(string file)
    {
        try
        {
            if (ImageDecoder.Decode(ContentFiles.ReadBytes(file, ContentLimits.BinaryFileBytes), out var problem) is not { } image)
                return new(default, problem);
            Raylib.ImageFlipVertical(ref image);
            return new(image, null);
        }
        catch (ContentException e)
        {
            return new(default, e.Errors[0].Message);
        }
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
            var (image, _) = ahead.GetAwaiter().GetResult();
            if (image.Width != 0) Raylib.UnloadImage(image);
        }
        decoding.Clear();
        foreach (var gpu in images.Values)
            if (gpu.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(gpu);
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        images.Clear();
        targets.Clear();
        decodedBytes = 0;
    }
}

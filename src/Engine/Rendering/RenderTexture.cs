namespace Engine;

/// <summary>
/// A texture that cameras render into. Whoever creates it owns it and releases it; the desktop host makes its
/// GPU buffers while <see cref="IsCreated"/> holds and frees them once it is released.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16, string name = "RenderTexture")
        : base(name, width, height)
    {
        if (depthBits is not (0 or 16 or 24 or 32))
            throw new ArgumentException($"Render texture '{name}': depth bits are 0, 16, 24 or 32, not {depthBits}.");
        DepthBits = depthBits;
        Wrap = TextureWrapMode.Clamp;
    }

    public int DepthBits { get; }

    /// <summary>Multisampling samples per pixel; 1 means none.</summary>
    public int AntiAliasing { get; set; } = 1;

    public bool UseMipMaps { get; set; }

    /// <summary>True between <see cref="Create"/> and <see cref="Release"/>; the host renders into created ones only.</summary>
    public bool IsCreated { get; private set; }

    public void Create() => IsCreated = true;

    /// <summary>Frees the GPU buffers; a later <see cref="Create"/> makes them again.</summary>
    public void Release() => IsCreated = false;
}

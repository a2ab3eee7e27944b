namespace Engine;

/// <summary>The size of a PNG image (textures of the content folder are PNG files), read from its header.</summary>
internal static class PngHeader
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(ContentSource source)
    {
        Span<byte> header = stackalloc byte[64];
        var read = source.ReadStart(header);
        if (read < 24) throw source.Error("is too short to be a PNG image");
        if (!header[..8].SequenceEqual(Signature))
            throw source.Error("is not a PNG image (textures are PNG files)");
        if (ImagePixels.Size(header[..read]) is not var (width, height))
            throw source.Error("is not a readable PNG image");
        if (ContentLimits.TextureSizeProblem(width, height) is { } problem) throw source.Error(problem);
        return (width, height);
    }
}

using StbImageSharp;

namespace Engine;

/// <summary>Images decoded by StbImageSharp where the engine needs their pixels itself (a model's embedded images).</summary>
internal static class ImagePixels
{
    /// <summary>The size of an image of any format the library reads (PNG, JPEG, BMP, TGA...), or none.</summary>
    static (int Width, int Height)? Size(ReadOnlySpan<byte> start)
    {
        using var stream = new MemoryStream(start.ToArray(), writable: false);
        return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
    }

    /// <summary>A texture of an image's bytes, decoded to RGBA pixels within the content limits.</summary>
    /// <exception cref="ContentException">The bytes are no image the library reads, or the image is too large.</exception>
    public static Texture Decode(ReadOnlyMemory<byte> bytes, string name, string filePath)
    {
        var array = bytes.ToArray();
        if (Size(array) is not var (width, height))
            throw new ContentException(filePath, $"the image {ContentLimits.Quote(name)} is no image of a known format");
        if (ContentLimits.TextureSizeProblem(width, height) is { } problem)
            throw new ContentException(filePath, $"{ContentLimits.Quote(name)}: {problem}");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(array, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(filePath, $"the image {ContentLimits.Quote(name)} cannot be decoded: {e.Message}");
        }
        return new Texture(name, image.Width, image.Height) { Pixels = image.Data };
    }
}

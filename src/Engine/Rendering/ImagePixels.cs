using StbImageSharp;

namespace Engine;

/// <summary>Images decoded by StbImageSharp where the engine needs their pixels itself (a model's embedded images).</summary>
internal static class ImagePixels
{
    /// <summary>A texture of a PNG or JPEG image's bytes, checked by <see cref="ImageCheck"/>, decoded to RGBA pixels.</summary>
    /// <exception cref="ContentException">The bytes are no PNG or JPEG image, a damaged one, or one too large.</exception>
    public static Texture Decode(ReadOnlyMemory<byte> bytes, string name, string filePath)
    {
        var array = bytes.ToArray();
        if (ImageCheck.Problem(array) is { } problem)
            throw new ContentException(filePath, $"the image {ContentLimits.Quote(name)}: {problem}");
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

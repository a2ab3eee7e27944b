using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Images decoded by raylib from bytes that first pass the managed <see cref="ImageCheck"/>.</summary>
public static class ImageDecoder
{
    /// <summary>The pixels of a PNG or JPEG image (to unload once used); none, with the problem, when it fails the check or the decoder.</summary>
    public static Raylib_cs.Image? Decode(byte[] bytes, out string? problem)
    {
        problem = ImageCheck.Problem(bytes);
        if (problem is not null) return null;
        var image = Raylib.LoadImageFromMemory(bytes[0] == 0x89 ? ".png" : ".jpg", bytes);
        if (image.Width != 0) return image;
        problem = "the image could not be decoded";
        return null;
    }
}

namespace LunarTour.TestKit;

/// <summary>
/// A temporary content folder: the shipped shader declarations, so that materials written here can name the
/// shaders, and whatever the test writes.
/// </summary>
public sealed class ContentFolder : TempFolder
{
    public ContentFolder(string prefix = "lunar-tour-content") : base(prefix) => ShippedShaders.CopyTo(Path);
}

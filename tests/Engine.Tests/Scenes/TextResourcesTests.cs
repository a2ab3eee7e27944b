/*
 * Checks that text resources are found by a path without extension below the Resources folder, and
 * that paths which are not plain relative names are refused with an exception, not a null result.
 */
namespace Engine.Tests.Scenes;

public sealed class TextResourcesTests : IDisposable
{
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Text_is_found_by_path_with_any_known_extension()
    {
        content.Write("Resources/Localization/RU.csv", "key,text\nhello,Привет\n");
        content.Write("Resources/Labels/EN.xml", "<labels/>");
        content.Write("Resources/Both.txt", "from txt");
        // Two files share one resource path here; the .txt file wins over the .csv file.
        content.Write("Resources/Both.csv", "from csv");
        content.Write("Resources/Localization/DE.md", "not a text resource");

        var resources = content.World.Resources;
        Assert.Equal("key,text\nhello,Привет\n", resources.LoadText("Localization/RU"));
        Assert.Equal("<labels/>", resources.LoadText("Labels/EN"));
        Assert.Equal("from txt", resources.LoadText("Both"));
        Assert.Null(resources.LoadText("Localization/EN"));
        // The .md file exists, but its extension is not a known one, so the result is null as for
        // a missing file.
        Assert.Null(resources.LoadText("Localization/DE"));
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("Localization/../../Secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Localization\\RU")]
    [InlineData("Localization//RU")]
    [InlineData("./RU")]
    [InlineData("")]
    public void Paths_that_leave_the_resources_folder_are_refused(string path)
    {
        // Exists just above Resources, so "../Secret" has a real target and must be refused for
        // its form.
        content.Write("Secret.txt", "secret");

        var error = Assert.Throws<ArgumentException>(() => content.World.Resources.LoadText(path));
        Assert.Contains("is not a resource path", error.Message);
    }
}

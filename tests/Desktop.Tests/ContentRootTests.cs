/*
 * Pins two decisions: which content folder ContentRoot.Find returns along with its in-source-tree
 * flag, and how LiveContentRun.Wanted turns that flag, an explicit choice, the window and
 * capturing into watching or not.
 */
using App;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>Which content folder a run reads, and whether it watches it.</summary>
public sealed class ContentRootTests
{
    [Fact]
    public void A_program_built_in_the_source_tree_reads_the_trees_content_and_a_published_one_its_own_copy()
    {
        using var tree = new TempFolder("content-root");
        tree.Write(ContentRoot.TreeMarker, "").Write("content/Scenes/build-list.yaml", "- Start\n");
        // This folder lies six levels below the one holding the marker, so Find has to get from
        // the program's folder up to the tree's root.
        var built = tree.File("src/App/bin/Release/net10.0/linux-x64");
        Directory.CreateDirectory(built);
        using var published = new TempFolder("published");

        Assert.Equal(new ContentRoot(tree.File("content"), true), ContentRoot.Find(programFolder: built));
        Assert.Equal(new ContentRoot(published.File("content"), false), ContentRoot.Find(programFolder: published.Path));
        // A folder passed explicitly wins over the program's folder, and the flag follows that
        // folder: the published one gives false although the program sits in the tree.
        Assert.Equal(new ContentRoot(tree.File("content"), true), ContentRoot.Find(tree.File("content"), built));
        Assert.Equal(new ContentRoot(published.Path, false), ContentRoot.Find(published.Path, built));
    }

    [Fact]
    public void The_shipped_program_finds_this_repository_and_its_content()
    {
        var root = ContentRoot.Find();

        Assert.True(root.InSourceTree);
        Assert.Equal(Path.Combine(AppProcess.RepositoryRoot(), "content"), root.Folder);
    }

    /// <summary>
    /// With null asked, only a window on the tree's content that isn't capturing watches; true or
    /// false asked overrides the rest.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, false, true)]
    [InlineData(null, true, true, true, false)]
    [InlineData(null, false, true, false, false)]
    [InlineData(null, true, false, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, true, false, false)]
    public void The_window_watches_the_source_trees_content_unless_told_and_a_headless_run_when_told(
        bool? asked, bool inTree, bool window, bool capturing, bool watches)
    {
        Assert.Equal(watches, LiveContentRun.Wanted(asked, new ContentRoot("content", inTree), window, capturing));
    }
}

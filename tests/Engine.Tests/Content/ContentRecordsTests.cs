/*
 * Covers two sides of how content files are identified: the registry, which turns a path into a
 * kind and a name, and the records, which keep the names found in a file as it loads. The records
 * are read forwards with NamesIn, from a file to what it names, and backwards with FilesNaming,
 * from a file to those that name it. They fill up through loading, so the test loads a scene
 * before it asks.
 */
namespace Engine.Tests.Content;

/// <summary>The registry of kinds (the kind of a path) and the records of what each file names, both ways.</summary>
public sealed class ContentRecordsTests
{
    /// <summary>
    /// Most kinds here drop their folder and ending from the name, but textures and models keep the
    /// whole path. A subfolder stays in the name of a shader, while a material in one is no item at
    /// all; such paths give null, not an error.
    /// </summary>
    [Theory]
    [InlineData("Materials/Ring.material.yaml", "material", "Ring")]
    [InlineData("Textures/Sub/ring.png", "texture", "Textures/Sub/ring.png")]
    [InlineData("Models/Beacon.glb", "model", "Models/Beacon.glb")]
    [InlineData("Scenes/Station.scene.yaml", "scene", "Station")]
    [InlineData("Shaders/Lunar/Lit.shader.yaml", "shader", "Lunar/Lit")]
    [InlineData("Resources/Localization/RU.csv", "text resource", "Localization/RU")]
    [InlineData("Animations/Arrow.controller.yaml", "animation controller", "Arrow")]
    [InlineData("Fonts/DejaVuSans.ttf", "font", "DejaVuSans")]
    [InlineData("Materials/Sub/Ring.material.yaml", null, null)]
    [InlineData("Scenes/build-list.yaml", null, null)]
    [InlineData("README.md", null, null)]
    public void The_registry_tells_the_kind_and_name_of_a_path(string path, string? kind, string? name)
    {
        var item = new ContentRegistry().ItemOf(path);
        Assert.Equal((kind, name), (item?.Kind.What, item?.Name));
    }

    /// <summary>
    /// Adding the same instance twice is harmless. Another kind called "note" is refused even
    /// though its folder and ending differ, because Find looks kinds up by that name.
    /// </summary>
    [Fact]
    public void A_kind_added_to_the_options_is_known_to_the_library_and_a_second_kind_of_the_same_name_is_refused()
    {
        var kind = new ContentKind<string>("note", "Notes", [".note"], s => s.ReadText());
        var options = new WorldOptions();
        options.ContentRegistry.Add(kind);
        options.ContentRegistry.Add(kind);
        Assert.Throws<ArgumentException>(() => options.ContentRegistry.Add(new ContentKind<string>("note", "Other", [".n"], s => "")));

        using var content = new ContentFolder();
        content.Write("Notes/First.note", "hello");
        options.ContentFolder = content.Path;
        using var host = new HeadlessHost(options);
        Assert.Equal(new ContentItem(kind, "First"), host.World.Content.Registry.ItemOf("Notes/First.note"));
        Assert.Equal("hello", host.World.Content.Load(host.World.Content.Registry.Find("note")!, "First"));
    }

    [Fact]
    public void Loading_records_what_each_file_names_with_its_place_and_the_files_naming_each_file()
    {
        using var content = new TestContent();
        // Write makes the folder and an empty file and returns its path, which the real image then
        // replaces; hence overwrite.
        using (var images = new TempFolder("lunar-tour-images"))
            File.Copy(images.Png("Cloth.png", 4, 4).File("Cloth.png"), content.Write("Textures/Cloth.png", ""), overwrite: true);
        // The property is declared as a texture here, which is what makes the plain string in the
        // material count as naming one.
        content.Write("Shaders/Plain.shader.yaml", "properties:\n  _MainTex: { kind: texture }\n");
        content.Write("Materials/Cloth.material.yaml", "shader: Plain\nproperties:\n  _MainTex: Textures/Cloth.png\n");
        // Gone has no file, so the load fails, yet the names read from the scene must still be on
        // record.
        Assert.Throws<ContentException>(() => content.Load("""
            objects:
              - name: Flag
                components:
                  - type: MeshFilter
                    Source: { primitive: Cube }
                  - type: MeshRenderer
                    SharedMaterials: [Cloth, Gone]
            """, "Room"));
        var records = content.World.Content.Records;

        var names = records.NamesIn("Scenes/Room.scene.yaml").Select(n => (n.Kind.What, n.Name, n.Line, n.Column)).ToList();
        // Places count from 1, after the raw string's common indentation is removed: 8 spaces and
        // the 18 characters up to the bracket put Cloth at column 27, and Gone 7 further on.
        Assert.Contains(("material", "Cloth", 7, 27), names);
        Assert.Contains(("material", "Gone", 7, 34), names);
        Assert.Equal("Materials/Cloth.material.yaml", content.World.Content.FileOf(ContentKinds.Materials, "Cloth"));
        Assert.Null(content.World.Content.FileOf(ContentKinds.Materials, "Gone"));
        var material = records.NamesIn("Materials/Cloth.material.yaml").Select(n => (n.Kind.What, n.Name)).ToList();
        Assert.Equal([("shader", "Plain"), ("texture", "Textures/Cloth.png")], material);
        // Only direct naming counts: the scene uses this texture through its material and is not
        // listed.
        Assert.Equal(["Materials/Cloth.material.yaml"], records.FilesNaming("Textures/Cloth.png"));
        Assert.Equal(["Scenes/Room.scene.yaml"], records.FilesNaming("Materials/Cloth.material.yaml"));
        Assert.Empty(records.FilesNaming("Scenes/Room.scene.yaml"));
    }
}

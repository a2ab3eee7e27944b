using Engine;

namespace Tour.Tests.Art;

/// <summary>
/// The rooms' models and textures are what tools/Art writes (run <c>dotnet run --project tools/Art</c> after changing
/// it, or this test with LUNAR_TOUR_WRITE_ART=1), and every model reads with the parts its scenes' slots expect.
/// </summary>
public sealed class ShippedArtTests
{
    [Fact]
    public void The_shipped_models_and_textures_are_what_the_art_tool_writes()
    {
        GeneratedFiles.AssertShipped(global::Art.Catalog.All, "LUNAR_TOUR_WRITE_ART");
    }

    [Theory]
    [InlineData("Models/Drill.glb", 4, 0.75, 0.85)]
    [InlineData("Models/Rover.glb", 5, 0.55, 0.65)]
    [InlineData("Models/Plinth.glb", 4, 1.0, 1.1)]
    [InlineData("Models/Portrait.glb", 2, 0.68, 0.7)]
    [InlineData("Models/Spacesuit.glb", 6, 1.9, 2.0)]
    [InlineData("Models/AirlockDoor.glb", 6, 2.1, 2.2)]
    [InlineData("Models/SolarWing.glb", 3, 1.2, 1.3)]
    [InlineData("Models/Cleaner.glb", 5, 0.85, 0.95)]
    [InlineData("Models/Lander.glb", 5, 3.4, 3.6)]
    [InlineData("Models/Cat.glb", 3, 0.25, 0.32)]
    [InlineData("Models/CatHead.glb", 5, 0.15, 0.2)]
    public void A_model_reads_with_its_parts_and_its_size(string path, int parts, double minHeight, double maxHeight)
    {
        var model = GltfReader.Load(GeneratedFiles.RepositoryContent(), path);
        Assert.Equal(parts, model.Parts.Count);
        for (var i = 0; i < parts; i++) Assert.True(model.Mesh.GetSubMesh(i).IndexCount > 0, $"{path}: part {i} is empty");
        Assert.InRange(model.Mesh.Bounds.Size.Y, minHeight, maxHeight);
        Assert.Equal(model.Mesh.VertexCount, model.Mesh.Normals.Length);
    }
}


namespace Tour.Tests.Localization;

/// <summary>A room has one name: one key of the tables, shown by the door sign that leads to it and by the room itself.</summary>
public sealed class RoomNameTests
{
    static string Scene(string name) => File.ReadAllText(Path.Combine(GeneratedFiles.RepositoryContent(), "Scenes", name + ".scene.yaml"));

    [Theory]
    [InlineData("room.spacesuit", "Station", "Spacesuit")]
    [InlineData("room.hall", "Spacesuit", "Hall")]
    [InlineData("room.history", "Hall", "History")]
    public void A_rooms_door_sign_and_the_room_name_it_by_one_key(string key, string doorIn, string room)
    {
        Assert.Contains($"_key: {key}\n", Scene(doorIn), StringComparison.Ordinal);
        if (room != "Hall") Assert.Contains($"_key: {key}\n", Scene(room), StringComparison.Ordinal); // the hall shows no title
        // No scene shows the room's name, in either language, through another key.
        var shown = Directory.GetFiles(Path.Combine(GeneratedFiles.RepositoryContent(), "Scenes"), "*.scene.yaml")
            .SelectMany(File.ReadAllLines).Select(l => l.Trim()).Where(l => l.StartsWith("_key: ", StringComparison.Ordinal))
            .Select(l => l["_key: ".Length..].Split(' ')[0]).ToHashSet();
        foreach (var language in new[] { "RU", "EN" })
        {
            var rows = File.ReadAllLines(Path.Combine(GeneratedFiles.RepositoryContent(), "Resources", "Localization", language + ".csv"))
                .Select(l => l.Split(',', 2)).Where(r => r.Length == 2).ToList();
            var name = Assert.Single(rows, r => r[0] == key)[1];
            Assert.DoesNotContain(rows, r => r[0] != key && shown.Contains(r[0]) && r[1] == name);
        }
    }
}

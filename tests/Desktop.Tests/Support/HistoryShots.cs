namespace Desktop.Tests.Support;

/// <summary>The history scene with one of its shots first (the shots' order is the scene's list), so that a capture
/// reaches that shot without stepping through the others.</summary>
public static class HistoryShots
{
    public static readonly string[] Order = ["Landing", "FirstModule", "SolarField", "Today"];

    /// <summary>Writes the variant into the window's content folder and gives the scene's name.</summary>
    public static string WriteFirst(WindowFixture window, string shot)
    {
        var scenes = Path.Combine(window.Content, "Scenes");
        var history = File.ReadAllText(Path.Combine(scenes, "History.scene.yaml"));
        var order = List(Order);
        Assert.Contains(order, history, StringComparison.Ordinal);
        var name = "HistoryFirst" + shot;
        File.WriteAllText(Path.Combine(scenes, name + ".scene.yaml"),
            history.Replace(order, List([shot, .. Order.Where(s => s != shot)]), StringComparison.Ordinal));
        var list = Path.Combine(scenes, "build-list.yaml");
        lock (Order)
        {
            if (!File.ReadAllLines(list).Contains("- " + name)) File.AppendAllLines(list, ["- " + name]);
        }
        return name;
    }

    static string List(IEnumerable<string> shots) => "shotsControllers: [" + string.Join(", ", shots.Select(s => "Shots/" + s)) + "]";
}

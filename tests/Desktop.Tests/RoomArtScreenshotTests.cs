using System.Numerics;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>
/// The rooms' exhibits and the history's stages as the window draws them: each where its scene places it, painted in
/// the colours of what it is and in more than a few colours (a placeholder of one flat colour fails), in the plain view
/// and in both eyes of the headset.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomArtScreenshotTests(WindowFixture window)
{
    const int Width = 640;
    const int Height = 360;
    static readonly string Size = $"{Width}x{Height}";

    static bool Painted((byte R, byte G, byte B) p) => p.R > 140 && p.G > 85 && p.B < 90 && p.R > p.B + 60;
    static bool White((byte R, byte G, byte B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 150 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 35;
    static bool Cells((byte R, byte G, byte B) p) => p.R < 70 && p.B > 60 && p.B > p.R + 35;
    static bool Fabric((byte R, byte G, byte B) p) => p.R > 170 && p.G > 150 && p.B < 170 && p.R > p.B + 35;
    static bool Skin((byte R, byte G, byte B) p) => p.R > 150 && p.G > 95 && p.B > 60 && p.R > p.G + 15 && p.G > p.B;

    static readonly Dictionary<string, Func<(byte R, byte G, byte B), bool>> Kinds = new()
    {
        ["yellow paint or gold"] = Painted,
        ["white"] = White,
        ["solar cells"] = Cells,
        ["skin"] = Skin,
        ["fabric"] = Fabric,
    };

    /// <summary>Room, frame, the exhibit's world box (centre, half size), the eye, the colours it must show.</summary>
    public static TheoryData<string, string, int, float[], float[], string[]> Exhibits => new()
    {
        { "the hall's drill", "Hall", 150, [-2.06f, 1.3f, 2.45f, 0.2f, 0.4f, 0.2f], [0, 1.6f, 0], ["yellow paint or gold"] },
        { "the hall's rover", "Hall", 150, [2.06f, 1.15f, 2.45f, 0.25f, 0.2f, 0.25f], [0, 1.6f, 0], ["white", "solar cells"] },
        { "the talking picture's portraits", "Hall", 150, [0, 1.6f, 3.2f, 0.6f, 0.35f, 0.05f], [0, 1.6f, 0], ["yellow paint or gold", "skin"] },
        { "the spacesuit on its stand", "Spacesuit", 200, [-0.85f, 1.05f, 1.2f, 0.35f, 0.9f, 0.3f], [0, 1.6f, -1.5f], ["white", "yellow paint or gold"] },
        { "the helmet on its stand", "Spacesuit", 200, [0.9f, 1.3f, 1.4f, 0.2f, 0.2f, 0.2f], [0, 1.6f, -1.5f], ["white", "yellow paint or gold"] },
        // The suit's reflection, behind the mirror's plane (z = 2.92) as far as the suit stands in front of it.
        { "the spacesuit in the mirror", "Spacesuit", 200, [-0.85f, 1.05f, 4.64f, 0.3f, 0.6f, 0.2f], [0, 1.6f, -1.5f], ["white"] },
        { "the station's cleaning machine", "Station", 60, [5.6f, 0.45f, 12.9f, 0.4f, 0.45f, 0.4f], [0, 1.7f, 0], ["white"] },
    };

    [ScreenshotTheory]
    [MemberData(nameof(Exhibits))]
    public void An_exhibit_shows_where_its_room_places_it_in_its_own_colours(string what, string scene, int frame, float[] box, float[] eye, string[] colours)
    {
        var image = window.Capture($"art-{scene}-{frame}", frame, "--scene", scene, "--mode", "look360", "--language", "en", "--window", Size)
            .CleanFrame(Width, Height);
        var at = ExhibitBox.Of(new Vector3(box[0], box[1], box[2]), new Vector3(box[3], box[4], box[5]), new Vector3(eye[0], eye[1], eye[2]), Width, Height);
        AssertDrawn(image, at, what, colours);
    }

    /// <summary>A shot's stage fills the middle of its view: the shot's eye looks at it.</summary>
    public static TheoryData<string, string[]> Shots => new()
    {
        { "Landing", ["yellow paint or gold", "white"] },
        { "FirstModule", ["white", "yellow paint or gold"] },
        { "SolarField", ["solar cells", "white"] },
        { "Today", ["white", "fabric"] },
    };

    static ExhibitBox Middle(int width, int height, int offsetX = 0) =>
        new(offsetX + width / 5, height / 4, offsetX + width * 4 / 5, height * 78 / 100);

    [ScreenshotTheory]
    [MemberData(nameof(Shots))]
    public void Each_history_shot_shows_its_stage_of_the_station(string shot, string[] colours)
    {
        var scene = HistoryShots.WriteFirst(window, shot);
        var image = window.Capture($"art-shot-{shot}", 400, "--scene", scene, "--device", "desktop", "--language", "en", "--window", Size)
            .CleanFrame(Width, Height);
        AssertDrawn(image, Middle(Width, Height), "the stage of " + shot, colours);
    }

    [ScreenshotFact]
    public void In_the_headset_both_eyes_show_the_picture_the_suit_and_a_history_shot()
    {
        const int half = Width / 2;
        var hall = window.Capture("art-hall-vr", 150, "--scene", "Hall", "--mode", "VR", "--no-lens", "--language", "en", "--window", Size)
            .CleanFrame(Width, Height);
        var suit = window.Capture("art-suit-vr", 200, "--scene", "Spacesuit", "--mode", "VR", "--no-lens", "--language", "en", "--window", Size)
            .CleanFrame(Width, Height);
        var shot = window.Capture("art-shot-vr", 400, "--scene", HistoryShots.WriteFirst(window, "Landing"), "--mode", "VR", "--no-lens",
            "--language", "en", "--window", Size).CleanFrame(Width, Height);
        foreach (var (eye, offset, shift) in new[] { ("left", 0, -0.032f), ("right", half, 0.032f) })
        {
            var picture = ExhibitBox.Of(new Vector3(0, 1.6f, 3.2f), new Vector3(0.6f, 0.35f, 0.05f), new Vector3(0, 1.6f, 0), half, Height, offset, shift);
            AssertDrawn(hall, picture, $"the talking picture in the {eye} eye", ["yellow paint or gold", "skin"]);
            var helmet = ExhibitBox.Of(new Vector3(0.9f, 1.3f, 1.4f), new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0, 1.6f, -1.5f), half, Height, offset, shift);
            AssertDrawn(suit, helmet, $"the helmet in the {eye} eye", ["white", "yellow paint or gold"]);
            AssertDrawn(shot, Middle(half, Height, offset), $"the first lander in the {eye} eye", ["yellow paint or gold", "white"]);
        }
    }

    static void AssertDrawn(PngImage image, ExhibitBox at, string what, string[] colours)
    {
        Assert.True(at.Area > 100, $"{what}: its box {at} is off the screen");
        // Each of its colours covers a part of the box: the first (what it is mostly painted in) a hundredth, the
        // others (a visor, a frame, a lander beside a module) a three-hundredth.
        for (var i = 0; i < colours.Length; i++)
        {
            var n = at.Count(image, Kinds[colours[i]]);
            Assert.True(n * (i == 0 ? 100 : 300) >= at.Area, $"{what}: {n} {colours[i]} pixels of {at.Area} in {at}");
        }
        var painted = at.Colours(image);
        Assert.True(painted >= 6, $"{what}: {painted} colours in {at}, a placeholder's few");
    }
}

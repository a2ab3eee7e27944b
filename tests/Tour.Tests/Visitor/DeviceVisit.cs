using Common;
using Common.Managers;
using Engine;
using LunarTour.TestKit.Visitor;
using Xunit.Abstractions;
using SelectedMode = global::ModeSelect.SelectedMode;

namespace Tour.Tests.Visitor;

/// <summary>A device a visitor holds, as the desktop host simulates it: its screen in portrait, its density, gyroscope and platform.</summary>
public sealed record HeldDevice(string Name, int Width, int Height, float Dpi, bool Gyroscope, RuntimePlatform Platform)
{
    public static readonly HeldDevice Phone = new("phone", 1080, 1920, 440f, true, RuntimePlatform.Android);
    public static readonly HeldDevice PhoneWithoutGyroscope = new("phone-nogyro", 1080, 1920, 440f, false, RuntimePlatform.Android);
    public static readonly HeldDevice Tablet = new("tablet", 1536, 2048, 264f, true, RuntimePlatform.IPhonePlayer);
    public static readonly HeldDevice TabletWithoutGyroscope = new("tablet-nogyro", 1536, 2048, 264f, false, RuntimePlatform.Android);
    public static readonly HeldDevice Desktop = new("desktop", 720, 1280, 96f, false, RuntimePlatform.Editor);
}

/// <summary>
/// The whole shipped tour, from the start screen to the menu at its end, taken by a <see cref="DeviceVisitor"/> with
/// one device's input only, in one language.
/// </summary>
static class DeviceVisit
{
    /// <summary>Game seconds a visit may take at most (the tour takes about four minutes).</summary>
    const float MostSeconds = 900f;

    static readonly string[] TourScenes = ["ModeSelect", "Loading", "Station", "Spacesuit", "Hall", "History", "Menu"];

    public static DeviceVisitor Take(HeldDevice held, VisitorDevice device, SelectedMode mode, SystemLanguage language, ITestOutputHelper output)
    {
        using var tour = new TourTestHost(held.Platform, systemLanguage: language, content: TourTestHost.ShippedContent);
        var world = tour.World;
        world.Screen.SetResolution(held.Width, held.Height);
        world.Screen.Dpi = held.Dpi;
        world.Input.Gyro.IsSupported = held.Gyroscope;
        world.Input.Gyro.Enabled = held.Gyroscope;
        var visitor = new DeviceVisitor(device, mode);
        world.InputSampler = visitor;
        world.Scenes.LoadSceneNow(TourScenes[0]);
        while (!visitor.HasEnded && visitor.Stuck is null && visitor.Clock < MostSeconds) tour.Host.Step();
        output.WriteLine($"{held.Name}, {mode}, {language}:\n{string.Join('\n', visitor.Steps)}\n{string.Join('\n', visitor.Notes)}");

        Assert.True(visitor.HasEnded, $"{held.Name}, {language}: {visitor.Report()}");
        // Every piece and label marker it looked at answered its gaze.
        Assert.True(visitor.Notes.Count == 0, $"{held.Name}, {language}: {visitor.Report()}");
        Assert.Equal(TourScenes, visitor.Scenes);
        Assert.Equal(mode.ToString(), world.Application.Settings.GetString(StoredMode.Key));
        using (world.MakeCurrent())
            Assert.Equal(language == SystemLanguage.English ? ApplicationLanguage.EN : ApplicationLanguage.RU, AppManager.Instance.m_targetLanguage);
        return visitor;
    }
}

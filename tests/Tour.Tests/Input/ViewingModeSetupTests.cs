/*
 * Checks how the stored play mode, the platform and gyroscope support together decide the current
 * play mode, the headset state and which component groups end up enabled. Each case builds a
 * world, writes the setting, wires one probe per group into ViewingModeSetup and then creates
 * AppManager, which is handed the setup's object. The test steps no frame itself, so the results
 * must be in place once AppManager has been created.
 */
using Common.Managers;
using Engine;

namespace Tour.Tests.Input;

public class ViewingModeSetupTests
{
    sealed class Probe : Component;

    [Theory]
    [InlineData(null, false, PlayMode.look360, "look360")]
    [InlineData("look360", false, PlayMode.look360, "swipe", false)]
    [InlineData("tablet", true, PlayMode.look360, "swipe editor", false)]
    [InlineData("VR", false, PlayMode.VR, "vr")]
    [InlineData("look360", false, PlayMode.look360, "look360")]
    [InlineData("tablet", false, PlayMode.look360, "tablet")]
    [InlineData("swipe", false, PlayMode.look360, "swipe")]
    [InlineData("vr", false, PlayMode.look360, "look360")]
    [InlineData("no such mode", false, PlayMode.look360, "look360")]
    [InlineData("swipe", true, PlayMode.look360, "swipe editor")]
    [InlineData("VR", true, PlayMode.VR, "vr editor")]
    public void The_stored_mode_sets_the_play_mode_and_enables_the_components_of_that_mode(string? stored, bool editor,
        PlayMode expected, string enabled, bool gyroscope = true)
    {
        using var test = new TourTestHost(editor ? RuntimePlatform.Editor : RuntimePlatform.Android);
        test.World.Input.Gyro.IsSupported = gyroscope;
        // Null leaves the key unset, a different case from an unknown text; both are expected to
        // end in look360.
        if (stored is not null) test.World.Application.Settings.SetString("playmode_dravik", stored);
        var probes = new Dictionary<string, Probe>();
        foreach (var name in new[] { "vr", "look360", "tablet", "swipe", "editor" })
            probes[name] = new SceneObject(test.World, name).AddComponent<Probe>();
        var setup = test.Create<ViewingModeSetup>("ViewingMode", s =>
        {
            s.vrComponents = [probes["vr"]];
            s.look360Components = [probes["look360"]];
            s.tabletComponents = [probes["tablet"]];
            s.swipeComponents = [probes["swipe"]];
            s.editorComponents = [probes["editor"]];
        });
        test.Create<AppManager>("Managers", a => a.m_dependentManagerOrderList = [setup.SceneObject]);

        Assert.Equal(expected, AppManager.CurrentPlayMode);
        Assert.Equal(expected == PlayMode.VR, test.World.Headset.Enabled);
        // Both sides are sorted, so word order in the case does not matter. A probe not named must
        // be disabled: "swipe editor" fails if tablet is enabled too.
        Assert.Equal(enabled.Split(' ').Order(), probes.Where(p => p.Value.Enabled).Select(p => p.Key).Order());
        Assert.DoesNotContain(TourTestHost.LogEntries(), e => e.StartsWith("Error:", StringComparison.Ordinal));
    }
}

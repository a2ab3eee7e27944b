/*
 * Covers the two things UIManager does here: failing on initialization and showing a shot name in
 * a text label. Tests that need no settings add the component directly, while the label is
 * assigned inside host.Create.
 */
using Common.Managers;
using Engine;

namespace Tour.Tests.Common.Managers;

public sealed class UIManagerTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Initialization_logs_and_then_fails_as_not_implemented()
    {
        var ui = new SceneObject(host.World, "UI").AddComponent<UIManager>();

        // The log line must be written before the exception is thrown, or the entry checked next
        // would be missing.
        Assert.Throws<NotImplementedException>(ui.InitializeDependentManager);
        Assert.Equal(["Message: [UIManager.InitializeDependentManager]"], TourTestHost.LogEntries());
    }

    [Fact]
    public void The_shot_name_is_shown_in_lower_case()
    {
        var label = new SceneObject(host.World, "Label").AddComponent<TextLabel>();
        var ui = host.Create<UIManager>("UI", u => u.debugSotNameText = label);

        ui.ShowDebugShotName("Shot_04 Drill");

        // The fixed prefix is lower case as well; only the passed name needs converting.
        Assert.Equal("shot name: shot_04 drill", label.Text);
    }

    [Fact]
    public void A_missing_text_is_reported_once_and_nothing_fails()
    {
        var ui = new SceneObject(host.World, "UI").AddComponent<UIManager>();

        ui.ShowDebugShotName("a");
        // A second call with another name must add no entry, so the report is tied to the missing
        // label and not to the name.
        ui.ShowDebugShotName("b");

        var entry = Assert.Single(TourTestHost.LogEntries());
        Assert.Equal("Error: [UIManager.ShowDebugShotName] debugSotNameText is not set on 'UI'.", entry);
    }
}

/*
 * Checks how AppManager settles its two platform settings while it is being created. The platform
 * and the editor flag are constructor arguments of the host, so each data row builds its own host
 * instead of sharing a field. The results are read from the manager's fields, the static platform
 * event and the log.
 */
using Common.Managers;
using Engine;

namespace Tour.Tests.Common.Managers;

public sealed class AppManagerPlatformTests
{
    /// <summary>
    /// editorSet differs from the expected result except in the Desktop row, where the preset value
    /// has to survive. The last row combines Android with the editor flag, and the flag decides.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false, TargetPlatform.IPhonePlayer, TargetPlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, TargetPlatform.Android, TargetPlatform.IPhonePlayer)]
    [InlineData(RuntimePlatform.Editor, false, TargetPlatform.Android, TargetPlatform.Editor)]
    [InlineData(RuntimePlatform.Desktop, false, TargetPlatform.Android, TargetPlatform.Android)]
    [InlineData(RuntimePlatform.Android, true, TargetPlatform.IPhonePlayer, TargetPlatform.Editor)]
    public void The_running_platform_maps_to_the_target_platform_and_the_editor_wins(
        RuntimePlatform platform, bool isEditor, TargetPlatform editorSet, TargetPlatform expected)
    {
        using var host = new TourTestHost(platform, isEditor);

        var app = host.Create<AppManager>("App", a => a.m_targetPlatform = editorSet);

        Assert.Equal(expected, app.m_targetPlatform);
        var editorFlag = isEditor || platform == RuntimePlatform.Editor ? "True" : "False";
        Assert.Equal($"Message: [AppManager.CheckTargetPlatform] Application platform: {platform}; Is Editor: {editorFlag}",
            TourTestHost.LogEntries()[0]);
    }

    [Theory]
    [InlineData(true, RuntimePlatform.Android)]
    [InlineData(false, RuntimePlatform.IPhonePlayer)]
    public void The_runtime_platform_is_replaced_only_when_asked_and_always_reported(
        bool setOnStart, RuntimePlatform expected)
    {
        using var host = new TourTestHost(RuntimePlatform.Android);
        var heard = new List<RuntimePlatform>();
        // Subscribed before Create because the event is raised during creation. It carries the
        // value in force after the optional replacement: Android stays Android when setOnStart is
        // false.
        AppManager.OnChangeTargetPlatform += heard.Add;

        var app = host.Create<AppManager>("App", a =>
        {
            a.m_setRuntimePlatformOnStart = setOnStart;
            a.m_targetRuntimePlatform = RuntimePlatform.IPhonePlayer;
        });

        Assert.Equal(expected, app.m_targetRuntimePlatform);
        Assert.Equal([expected], heard);
        Assert.EndsWith($"Target Platform: {expected}, Current Platform: Android", TourTestHost.LogEntries()[^1]);
    }
}

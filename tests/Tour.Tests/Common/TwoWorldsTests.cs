/*
 * Runs two hosts side by side and checks that static members answer for the current world and not
 * for the whole process. Static calls made outside a MakeCurrent block reach the right world, and
 * a block on the left world switches them until it is disposed. The tests change state on one side
 * and then read both, covering the cursor's gaze target, singletons, the power button instance,
 * static events and the log. The last test ends a world and checks that a new one inherits none of
 * its state.
 */
using System.Numerics;
using Common.Debug;
using Common.Interactable;
using Common.Managers;
using Engine;

namespace Tour.Tests.Common;

/// <summary>Two tour worlds in one process keep their own static state: gaze, singletons, instances, log.</summary>
public sealed class TwoWorldsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the right host is built last and its world
    /// is the current one when a test begins. Swapping these two lines would reverse what every
    /// unscoped static call below refers to.
    /// </summary>
    readonly TourTestHost left = new();
    readonly TourTestHost right = new();

    public void Dispose()
    {
        right.Dispose();
        left.Dispose();
    }

    /// <summary>A gaze along +z at a wall whose front face is at <paramref name="wallZ"/>, and a cursor that follows it.</summary>
    static Transform GazeAndCursor(TourTestHost host, float wallZ)
    {
        var gaze = host.Create<RaycasterBehaviour>("Gaze");
        var cursor = new SceneObject(host.World, "Cursor").Transform;
        host.Create<CursorScaler>("Scaler", c =>
        {
            c.camera = gaze.Transform;
            c.cursor = cursor;
        });
        var wall = new SceneObject(host.World, "Wall");
        // The box is one unit deep and its position is its centre, so the centre goes half a unit
        // behind the face: a wallZ of 4 puts it at 4.5 and the gaze hits at 4.
        wall.Transform.Position = new Vector3(0, 0, wallZ + 0.5f);
        wall.AddComponent<BoxCollider>();
        return cursor;
    }

    [Fact]
    public void A_cursor_follows_only_its_own_world_gaze()
    {
        var leftCursor = GazeAndCursor(left, 4f);
        var rightCursor = GazeAndCursor(right, 8f);

        // Stepping one host must leave the other world alone, so the left cursor is still at the
        // origin until its own host steps.
        right.Host.Step();
        Assert.Equal(Vector3.Zero, leftCursor.Position);
        Assert.Equal(new Vector3(0, 0, 8), rightCursor.Position);

        left.Host.Step();
        Assert.Equal(new Vector3(0, 0, 4), leftCursor.Position);
        Assert.Equal(new Vector3(0, 0, 8), rightCursor.Position);
    }

    [Fact]
    public void Singletons_power_button_instances_and_static_events_stay_per_world()
    {
        var heard = new List<string>();
        InteractablePowerButton leftButton;
        using (left.World.MakeCurrent())
        {
            leftButton = left.Create<InteractablePowerButton>("Button");
            // The subscription is made inside the block, so the handler belongs to the left
            // world's event.
            AppManager.OnChangePlayMode += mode => heard.Add("left " + mode);
        }
        var rightButton = right.Create<InteractablePowerButton>("Button");

        Assert.Same(rightButton, InteractablePowerButton.instance);
        var rightManager = UIManager.Instance;
        // This raises the event in the right world. The list must still be empty afterwards, and
        // only the same call inside the left block may add an entry.
        AppManager.Instance.SetPlayMode("VR");
        using (left.World.MakeCurrent())
        {
            Assert.Same(leftButton, InteractablePowerButton.instance);
            Assert.Same(left.World, UIManager.Instance.World);
            Assert.Empty(heard);
            AppManager.Instance.SetPlayMode("VR");
        }
        Assert.Equal(["left VR"], heard);
        Assert.Same(rightManager, UIManager.Instance);

        // Destroying the right button's object must clear the right instance while the left one
        // stays registered.
        right.World.DestroyNow(rightButton.SceneObject);
        Assert.Null(InteractablePowerButton.instance);
        using (left.World.MakeCurrent()) Assert.Same(leftButton, InteractablePowerButton.instance);
    }

    [Fact]
    public void Each_world_has_its_own_log_and_console_switch()
    {
        var printed = new List<string>();
        using (left.World.MakeCurrent())
        {
            // The switch and the listener are set for the left world only. The right world's
            // message is recorded in its own log but is neither printed to its console nor passed
            // to this listener.
            Log.UseLog = true;
            Log.LineRecorded += printed.Add;
            Log.Message("left");
        }
        Log.Message("right");

        Assert.Equal(["Message: right"], TourTestHost.LogEntries());
        Assert.False(Log.UseLog);
        Assert.Empty(right.Console.TextsAt(ConsoleLevel.Info));
        using (left.World.MakeCurrent()) Assert.Equal(["Message: left"], TourTestHost.LogEntries());
        // A recorded line carries a time stamp and a kind. Stripping the stamp leaves "Message:
        // left", and cutting the nine-character prefix leaves "left".
        Assert.Equal(["left"], printed.Select(TourTestHost.StripTimeStamp).Select(e => e["Message: ".Length..]));
    }

    [Fact]
    public void A_new_world_starts_with_no_log_listeners_or_instances_of_a_finished_one()
    {
        Log.Message("old");
        // If this listener survived, the next message would either throw out of the test or show
        // up as an error on the new console, which is checked at the end.
        Log.LineRecorded += _ => throw new InvalidOperationException("a finished world's listener was called");
        right.Create<InteractablePowerButton>("Button");
        // The class's own Dispose disposes this host again after the test, so a second Dispose has
        // to be harmless.
        right.Dispose();

        using var next = new TourTestHost();
        Log.Message("new");

        Assert.Equal(["Message: new"], TourTestHost.LogEntries());
        Assert.Null(InteractablePowerButton.instance);
        Assert.Empty(next.Console.TextsAt(ConsoleLevel.Error));
    }
}

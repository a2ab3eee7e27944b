/*
 * Checks the globe that opens a panel after being looked at for half a second. Looks and idle
 * frames are driven through GazeScene, and the bound events write names into one trace, whose
 * order is what the tests compare. A frame lasts 0.125 s, so four looked-at frames complete the
 * globe.
 */
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class InteractableEarthTests
{
    const float F = GazeScene.Frame;

    sealed class EarthProbe : InteractableEarth
    {
        /// <summary>
        /// Reads the progress field the base class keeps, in seconds.
        /// </summary>
        public float CurrentTime => currentTimeValue;
    }

    static EarthProbe Earth(GazeScene scene, bool useOnce = false) =>
        scene.Create<EarthProbe>("Earth", e =>
        {
            e.isInteractable = true;
            e.activationTime = 0.5f;
            e.UseOnce = useOnce;
            e.onActivateInteractableEvent = scene.Record("complete");
            e.onLookToEarth = scene.Record("look");
            e.onDeactivateInteractableEvent = scene.Record("close");
        });

    [Fact]
    public void Every_completion_opens_the_panel_but_only_the_first_raises_onLookToEarth()
    {
        using var scene = new GazeScene();
        var earth = Earth(scene);

        scene.Look(earth, 5);
        Assert.Equal(["look", "complete"], scene.Trace);
        scene.Look(earth, 3);
        // Looking on after a completion starts no new count; the globe must first go a frame
        // without a look, which raises the close event.
        Assert.Equal(0f, earth.CurrentTime);

        scene.Step();
        Assert.Equal(["look", "complete", "close"], scene.Trace);
        Assert.Contains("DEACTIVATE", scene.ConsoleTexts(ConsoleLevel.Info));

        scene.Look(earth, 5);
        Assert.Equal(["look", "complete", "close", "complete"], scene.Trace);
    }

    [Fact]
    public void Progress_holds_while_the_globe_is_not_looked_at()
    {
        using var scene = new GazeScene();
        var earth = Earth(scene);

        scene.Look(earth, 2);
        scene.Step(3);
        Assert.Equal(2 * F, earth.CurrentTime);
        // Two held frames plus three new ones pass the four needed. Three alone would reach 0.375
        // s of 0.5 and complete nothing.
        scene.Look(earth, 3);

        Assert.Equal(["look", "complete"], scene.Trace);
    }

    [Fact]
    public void A_used_once_globe_keeps_its_panel_open()
    {
        using var scene = new GazeScene();
        var earth = Earth(scene, useOnce: true);

        scene.Look(earth, 5);
        scene.Step(5);
        scene.Look(earth, 10);

        Assert.Equal(["look", "complete"], scene.Trace);
        Assert.False(earth.isInteractable);
    }

    [Fact]
    public void Bound_operations_raise_the_look_event_each_time_and_open_the_panel()
    {
        using var scene = new GazeScene();
        var earth = Earth(scene);
        // Leaves 0.25 s of progress, so the zero read below shows that InvokeOnInteractionUI
        // clears it.
        scene.Look(earth, 2);

        earth.LookToEarth();
        earth.LookToEarth();
        earth.InvokeOnInteractionUI();
        Assert.Equal(0f, earth.CurrentTime);
        scene.Step();
        scene.Look(earth, 5);

        Assert.Equal(["look", "look", "complete", "close", "complete"], scene.Trace);
    }
}

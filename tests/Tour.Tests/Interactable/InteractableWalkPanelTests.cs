/*
 * Checks a walk panel that fades in when armed, fills while looked at and fades out when disarmed.
 * Panel builds each one with its own renderer around a material that may be shared, and the tests
 * read opacity and fill back from the renderer's current material. That detour matters because the
 * panel replaces the shared material with a copy of its own. Frames last 0.125 s, so the
 * activation time of 0.5 s takes four looks.
 */
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class InteractableWalkPanelTests
{
    static InteractableWalkPanel Panel(GazeScene scene, string name, Material shared, Action<InteractableWalkPanel>? configure = null)
    {
        var renderer = new SceneObject(scene.World, name + "Mesh").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return scene.Create<InteractableWalkPanel>(name, p =>
        {
            p.targetMeshRenderer = renderer;
            p.activationTime = 0.5f;
            p.onActivateInteractableEvent = scene.Record(name + ":complete");
            // Runs last, so a test can override the values set above before the panel is created.
            configure?.Invoke(p);
        });
    }

    static float Opacity(InteractableWalkPanel panel) => panel.targetMeshRenderer!.SharedMaterial!.GetFloat("_Globalopacity");

    static Material SharedMaterial() => new(ShippedShaders.Get("Lunar/WalkPanel"));

    [Fact]
    public void Panels_sharing_a_material_fade_on_their_own_copies()
    {
        using var scene = new GazeScene();
        var shared = SharedMaterial();
        var armed = Panel(scene, "A", shared, p => p.isInteractable = true);
        var idle = Panel(scene, "B", shared);

        Assert.Equal(0f, Opacity(armed));
        scene.Step(4);
        // Four frames are 0.5 s and land near half opacity; nine frames in all bring the fade to
        // its end.
        Assert.InRange(Opacity(armed), 0.4f, 0.6f);
        scene.Step(5);

        Assert.InRange(Opacity(armed), 0.98f, 1f);
        Assert.Equal(0f, Opacity(idle));
        // The shared material keeps its opacity of 1 although one panel faded and the other sits
        // at 0.
        Assert.Equal(1f, shared.GetFloat("_Globalopacity"));
        Assert.NotSame(shared, armed.targetMeshRenderer!.SharedMaterial);
        Assert.NotSame(armed.targetMeshRenderer.SharedMaterial, idle.targetMeshRenderer!.SharedMaterial);
    }

    [Fact]
    public void The_fill_follows_the_looking_time_and_a_used_once_panel_fades_out_after_completing()
    {
        using var scene = new GazeScene();
        var panel = Panel(scene, "A", SharedMaterial(), p =>
        {
            p.isInteractable = true;
            p.UseOnce = true;
            p.onChangeValueEvent = scene.Record("change");
        });
        // Lets the fade-in finish first, so that the later drop in opacity can come from nothing
        // but the completion.
        scene.Step(10);
        var material = panel.targetMeshRenderer!.SharedMaterial!;

        scene.Look(panel, 2);
        // Two frames of 0.125 s out of 0.5 s.
        Assert.Equal(0.5f, material.GetFloat("_Fillpercentage"));
        scene.Look(panel, 3);
        Assert.Equal(1f, material.GetFloat("_Fillpercentage"));
        // The fourth look raises its change before the completion. The fifth finds the panel
        // disarmed and raises nothing.
        Assert.Equal(["change", "change", "change", "change", "A:complete"], scene.Trace);
        Assert.False(panel.isInteractable);

        scene.Step(9);
        Assert.InRange(Opacity(panel), 0f, 0.02f);
    }

    [Fact]
    public void Without_a_fade_time_the_panel_switches_at_once()
    {
        using var scene = new GazeScene();
        var panel = Panel(scene, "A", SharedMaterial(), p => p.m_fadeTime = 0f);

        panel.SetInteractable(true);
        // Read before any frame has run: with a zero fade time the call itself sets the opacity,
        // and the step after it must not undo that.
        Assert.Equal(1f, Opacity(panel));
        scene.Step();
        Assert.Equal(1f, Opacity(panel));

        panel.SetInteractable(false);
        Assert.Equal(0f, Opacity(panel));
    }

    [Fact]
    public void A_panel_armed_while_inactive_fades_in_when_it_is_active_again()
    {
        using var scene = new GazeScene();
        var panel = Panel(scene, "A", SharedMaterial());
        panel.SceneObject.SetActive(false);

        // Arming happens while the object is inactive, so the fade has to begin once the object is
        // active again.
        panel.SetInteractable(true);
        panel.SceneObject.SetActive(true);
        scene.Step(9);

        Assert.InRange(Opacity(panel), 0.98f, 1f);
    }
}

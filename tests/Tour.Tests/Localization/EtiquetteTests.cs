/*
 * Checks that at most one label stays open: activating one closes the label opened before it, and
 * leaving the camera's view closes it as well. Label builds an Etiquette with a CameraAngleUtility
 * on the same object and records each out-of-view event, so the Closed list tells how often that
 * label was closed. The labels are linked through the static Etiquette.lastActivated.
 */
using Common.Controllers;
using LunarTour.Interact;

namespace Tour.Tests.Localization;

public sealed class EtiquetteTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    (Etiquette Label, List<string> Closed) Label(string name)
    {
        var closed = new List<string>();
        var label = host.Create<Etiquette>(name, _ => { });
        var angle = label.SceneObject.AddComponent<CameraAngleUtility>();
        angle.OnOutOfView!.AddListener(() => closed.Add(name));
        return (label, closed);
    }

    [Fact]
    public void Activating_a_label_closes_the_one_opened_before_but_not_itself()
    {
        var (a, closedA) = Label("A");
        var (b, closedB) = Label("B");
        host.Host.Step();
        Assert.Equal(EtiquetteState.NotActive, a.currentState);

        a.Interact();
        Assert.Equal(EtiquetteState.Active, a.currentState);
        // Opening the same label again makes it its own predecessor, and it must not close itself
        // then.
        a.DeInteract();
        a.Interact();
        Assert.Empty(closedA);

        b.Interact();
        Assert.Equal(["A"], closedA);
        Assert.Equal(EtiquetteState.NotActive, a.currentState);
        Assert.Equal(EtiquetteState.Active, b.currentState);
        Assert.Same(b, Etiquette.lastActivated);
        Assert.Contains("Message: [Etiquette.CloseEtiquette] Closin object A", TourTestHost.LogEntries());
        Assert.Empty(closedB);
    }

    [Fact]
    public void Leaving_the_view_makes_a_label_not_active_and_then_it_is_not_closed_again()
    {
        var camera = new Engine.SceneObject(host.World, "Camera").AddComponent<Engine.Camera>();
        camera.IsMain = true;
        var (a, closedA) = Label("A");
        var (b, _) = Label("B");
        // The camera stays at the origin: (0, 0, 5) is in its view, while (5, 0, 0), used below,
        // lies beside it and is not.
        a.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        b.Transform.Position = new System.Numerics.Vector3(0, 0, 5);
        host.Host.Step();
        a.Interact();

        a.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        host.Host.Step();
        Assert.Equal(EtiquetteState.NotActive, a.currentState);
        Assert.Equal(["A"], closedA);

        // A was opened last but is no longer active, so opening B must not add a second "A".
        b.Interact();
        Assert.Equal(["A"], closedA);
        Assert.Equal(EtiquetteState.Active, b.currentState);
    }
}

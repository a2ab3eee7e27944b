/*
 * Runs authoring operations on a scene file and checks what they saved. Each test writes a small
 * scene, lets SceneAuthoring change the file, then loads that file into a new host. Nothing passes
 * from the operation to the host except through the file, so a result that was not saved fails the
 * test.
 */
using Common;
using Common.Interactable;
using Engine;

namespace Tour.Tests.Authoring;

/// <summary>The tour's authoring operations run on scene files and leave their results in the files.</summary>
public sealed class AuthoringCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the tests can use the same scene name without
    /// meeting each other's files.
    /// </summary>
    readonly TempFolder content = new("tour-authoring");

    public void Dispose() => content.Dispose();

    string Write(string text)
    {
        content.Write("Scenes/Authoring.scene.yaml", text);
        return content.File("Scenes/Authoring.scene.yaml");
    }

    /// <summary>
    /// The caller owns the host and must dispose it; call this only after the operations have run,
    /// as it reads the file as it is then.
    /// </summary>
    TourTestHost Load(string file)
    {
        var host = new TourTestHost(content: content.Path);
        host.Scenes.LoadSceneFileNow(file);
        return host;
    }

    /// <summary>
    /// The assemblies handed to each run, where the tour's own component types are found.
    /// </summary>
    static readonly System.Reflection.Assembly[] Tour = [TourBootstrap.Kinds];

    [Fact]
    public void Recolouring_collects_the_progress_buttons_and_colours_their_images_in_the_file()
    {
        var file = Write("""
            objects:
              - name: Tools
                components:
                  - type: UIButtonsRecolor
                    baseColor: "#102030"
                    fillColor: "#40FF40"
              - name: Panel
                components:
                  - type: Image
                children:
                  - name: Fill
                    components:
                      - type: Image
                      - type: InteractableProgressButton
                        m_progressBarImage: Panel/Fill:Image
            """);

        // The order matters: the first run saves the list of buttons in the file, and the second
        // reads it from there to know which images to colour.
        SceneAuthoring.Run(file, "UIButtonsRecolor.GetButtons", null, Tour);
        SceneAuthoring.Run(file, "UIButtonsRecolor.ApplyColors", null, Tour);

        using var host = Load(file);
        var fill = host.World.Find("Panel/Fill")!.GetComponent<Image>()!;
        // The button's progress image gets the fill colour, and the image on its parent gets the
        // base colour.
        Assert.Equal(Color.FromHex("#40FF40"), fill.Color);
        Assert.Equal(Color.FromHex("#102030"), host.World.Find("Panel")!.GetComponent<Image>()!.Color);
        var tools = host.World.Find("Tools")!.GetComponent<UIButtonsRecolor>()!;
        // The saved reference must resolve to the very component in the loaded scene, not to a
        // copy.
        Assert.Same(fill.SceneObject.GetComponent<InteractableProgressButton>(), Assert.Single(tools.buttons!));
    }

    [Fact]
    public void A_calculated_path_reloads_with_its_points_and_hops_the_target_to_the_end()
    {
        var file = Write("""
            objects:
              - name: Player
              - name: Start
              - name: End
                position: [4, 0, 6]
              - name: Hops
                components:
                  - type: MovementBehaviour
                    m_targetTransform: Player
                    m_startTransformPosition: Start
                    m_endTransformPosition: End
                    m_segmentLength: 2
            """);

        // The operation runs on the object named Hops, and its result lists the segment objects it
        // added to the file.
        var written = SceneAuthoring.Run(file, "MovementBehaviour.CalculatePath", "Hops", Tour);
        Assert.Contains("+Hops/Segment_0", written);

        using var host = Load(file);
        var movement = host.World.Find("Hops")!.GetComponent<global::LunarTour.Behaviours.MovementBehaviour>()!;
        // The path is there straight after loading, with no new calculation, so its points were
        // saved as references.
        Assert.True(movement.PathExist);
        Assert.All(movement.pathSegmentsTransformPositions, p => Assert.True(EngineObject.Exists(p)));
        movement.MoveTarget();
        // MoveTarget only starts the movement; stepping the host carries it out. The target must
        // come within 0.3 of the end in at most 3600 steps, so a stuck movement fails instead of
        // hanging.
        Assert.True(host.Host.StepUntil(() => System.Numerics.Vector3.Distance(
            host.World.Find("Player")!.Transform.Position, new System.Numerics.Vector3(4, 0, 6)) < 0.3f, 60 * 60));
    }
}

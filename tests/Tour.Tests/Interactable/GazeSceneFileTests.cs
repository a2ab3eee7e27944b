/*
 * Runs the gaze path with objects built from scene text instead of by test code. The test writes
 * the shaders, two materials and the scene into the data folder, loads the scene, steps two frames
 * and reads the result back from the world. Names in the YAML stand for materials, objects and
 * event calls, so the check covers how those names are bound as well as the press.
 */
using Common.Interactable;

namespace Tour.Tests.Interactable;

/// <summary>Gaze equipment set up by a scene file, as the station's scenes do.</summary>
public class GazeSceneFileTests
{
    /// <summary>
    /// The button sits at z = 5, straight ahead of a camera that is given no position or rotation.
    /// Its activationTime of 0.25 equals two test frames of 0.125 s.
    /// </summary>
    const string Scene = """
        objects:
          - name: Camera
            components:
              - type: Camera
                IsMain: true
              - type: RaycasterBehaviour
          - name: CursorCanvas
            components:
              - type: Canvas
                RenderMode: ScreenSpaceCamera
              - type: CursorDistanceController
                cursorCanvas: CursorCanvas
                raycastLayer: { Value: 1 }
          - name: Ring
            components:
              - type: MeshRenderer
                SharedMaterials: [Ring]
          - name: PowerButton
            position: [0, 0, 5]
            components:
              - type: BoxCollider
              - type: InteractablePowerButton
                isInteractable: true
                activationTime: 0.25
                targetMeshRenderer: Ring
                powerButton: PowerButton/Center
                matCenterGrey: Grey
                onClickPowerButtonEvent:
                  - { call: Door.SetActive, args: [false] }
            children:
              - name: Center
                components:
                  - type: MeshRenderer
                    SharedMaterials: [Ring]
          - name: Door
        """;

    [Fact]
    public void A_power_button_from_a_scene_file_is_pressed_by_gaze_and_runs_its_bound_calls()
    {
        using var scene = new GazeScene();
        var folder = scene.Test.DataFolder;
        ShippedShaders.CopyTo(folder);
        Directory.CreateDirectory(Path.Combine(folder, "Materials"));
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        // The scene refers to materials by file name without the extension, so Ring and Grey must
        // be on disk before the load.
        File.WriteAllText(Path.Combine(folder, "Materials", "Ring.material.yaml"), "shader: Lunar/ProgressRing\n");
        File.WriteAllText(Path.Combine(folder, "Materials", "Grey.material.yaml"), "shader: Lunar/Lit\n");
        var file = Path.Combine(folder, "Scenes", "Gaze.scene.yaml");
        File.WriteAllText(file, Scene);
        scene.World.Scenes.LoadSceneFileNow(file);

        scene.Step(2);

        var button = scene.World.FindObjectOfType<InteractablePowerButton>()!;
        Assert.Equal(360f, button.targetMeshRenderer!.SharedMaterial!.GetFloat("_Arcrange"));
        Assert.False(button.targetMeshRenderer.SceneObject.ActiveSelf);
        // Door is declared active, so a null result shows that the bound SetActive call ran with
        // false and that Find passes over inactive objects.
        Assert.Null(scene.World.Find("Door"));
        Assert.Equal("Grey", button.powerButton!.SharedMaterial!.Name);
        Assert.Equal(1, scene.World.FindObjectOfType<CursorDistanceController>()!.raycastLayer.Value);
    }
}

using Engine;

namespace Common.Controllers;

/// <summary>
/// Lets a developer review a scene through the debug cameras: each press of <see cref="key"/> (F4) switches to the
/// next of a flying camera (<see cref="FreeCam"/>), a fly camera (<see cref="FlyCameraController"/>), a level
/// mouse-look camera (<see cref="EditorFPSCamera"/>) and back to the scene's own view. The debug camera starts where
/// the main camera is and draws over it, outside the headset's eyes.
/// </summary>
public sealed class DebugCameraSwitch : Component
{
    const string CameraName = "DebugCamera";

    public Key key = Key.F4;

    SceneObject? current;
    int selected;

    /// <summary>0: none; 1: free camera; 2: fly camera; 3: editor camera.</summary>
    public int Selected => EngineObject.Exists(current) ? selected : 0;

    public Camera? DebugCamera => EngineObject.Exists(current) ? current!.GetComponent<Camera>() : null;

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(key)) Next();
    }

    public void Next()
    {
        var next = Selected + 1;
        if (EngineObject.Exists(current)) World.DestroyNow(current!);
        current = null;
        selected = next > 3 ? 0 : next;
        if (selected == 0)
        {
            Console.Info("Debug camera off: the scene's own view.");
            return;
        }
        var main = Camera.Main(World);
        current = new SceneObject(World, CameraName);
        if (main is not null) current.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        var camera = current.AddComponent<Camera>();
        camera.Depth = 100f;
        camera.StereoTargetEye = StereoTargetEye.None;
        if (main is not null)
        {
            camera.FieldOfView = main.FieldOfView;
            camera.NearClip = main.NearClip;
            camera.FarClip = main.FarClip;
        }
        switch (selected)
        {
            case 1:
                current.AddComponent<FreeCam>();
                Console.Info("Debug camera: free (WASD, Q/E, R/F; right button to look; wheel to move; Shift for speed).");
                break;
            case 2:
                current.AddComponent<FlyCameraController>();
                Console.Info("Debug camera: fly (mouse to look, arrows or WASD, E/Q to climb; space holds it).");
                break;
            default:
                current.AddComponent<EditorFPSCamera>().cam = current.Transform;
                Console.Info("Debug camera: editor (hold left Alt and move the mouse).");
                break;
        }
    }
}

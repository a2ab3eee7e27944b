using Common.Debug;
using Common.Input;
using Engine;

namespace Common.Managers;

/// <summary>
/// Registry of the player rig and of the tour's character; gives the main camera its pointer raycaster (at the
/// manager's initialization, or in its first frame when the scene's camera came later).
/// </summary>
public sealed class CharacterManager : Singleton<CharacterManager>, IDependentManager
{
    /// <summary>The character whose position the shots set.</summary>
    public Transform? cat;

    /// <summary>The player rig: the last <see cref="PlayerController"/> created in the current world.</summary>
    public static PlayerController? playerController
    {
        get => TourState.Of<Registry>().Player;
        set => TourState.Of<Registry>().Player = value;
    }

    public void InitializeDependentManager()
    {
        Log.Message("[CharacterManager.InitializeDependentManager]");
        GiveMainCameraItsRaycaster();
    }

    // A scene that builds its managers before its camera has no main camera yet when they are initialized.
    protected override void OnStart() => GiveMainCameraItsRaycaster();

    void GiveMainCameraItsRaycaster()
    {
        if (Camera.Main(World) is { } camera && camera.GetComponent<InputRaycaster>() is null)
            camera.SceneObject.AddComponent<InputRaycaster>();
    }

    sealed class Registry
    {
        public PlayerController? Player;
    }
}

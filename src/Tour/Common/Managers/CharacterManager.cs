using Common.Debug;
using Common.Input;
using Engine;

namespace Common.Managers;

/// <summary>Registry of the player rig and of the tour's character; gives the main camera its pointer raycaster.</summary>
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
        if (Camera.Main(World) is { } camera && camera.GetComponent<InputRaycaster>() is null)
            camera.SceneObject.AddComponent<InputRaycaster>();
    }

    sealed class Registry
    {
        public PlayerController? Player;
    }
}

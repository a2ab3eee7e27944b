/*
 * Hangs the work of a shot's switch on the events of the ShotControllerEventSystem beside it;
 * OnCreate attaches the listeners. OnStartShot leads to SetPositions, which moves the player, the
 * camera and the cat; the two fade events lead to the ShotsManager's cameraFader. The event system
 * raises OnStartShot before OnStartFadeOut, so the characters are moved before the picture begins
 * to return.
 */
using System.Numerics;
using Common.Debug;
using Common.Managers;
using Engine;

namespace LunarTour.Shots;

/// <summary>
/// On a shot's root: places the visitor and the character on the shot's marks when it starts, and fades the
/// camera to black when it stops and back when it starts.
/// </summary>
public class ShotStartSetter : Component
{
    public Transform? playerTransform;
    public Transform? catTransform;
    public bool useFader = true;
    public bool isUnfadeOnStart = true;
    ShotController? shotController;
    ShotControllerEventSystem? shotControllerEventSystem;

    protected override void OnCreate()
    {
        shotController = GetComponent<ShotController>();
        shotControllerEventSystem = GetComponent<ShotControllerEventSystem>();
        if (shotControllerEventSystem is null)
        {
            Log.Error(this, $"[ShotPositionSetter.Awake] no ShotControllerEventSystem on '{SceneObject.Path}'; nothing is attached.");
            return;
        }
        shotControllerEventSystem.OnStartShot.AddListener(SetPositions);
        shotControllerEventSystem.OnStartFadeIn.AddListener(() =>
        {
            // Looked up when the event fires, so the fader and the fade time are those in force at
            // that moment.
            var manager = ShotsManager.Instance;
            manager.cameraFader?.FadeCamera(manager.m_fadeInTime);
        });
        // Read only here: changing it after creation has no effect.
        if (isUnfadeOnStart)
        {
            shotControllerEventSystem.OnStartFadeOut.AddListener(() =>
            {
                var manager = ShotsManager.Instance;
                manager.cameraFader?.UnFadeCamera(manager.m_fadeOutTime);
            });
        }
    }

    public void SetPositions()
    {
        Log.Message(this, "[ShotPositionSetter.SetPositions] SetPositions");
        var characters = World.FindObjectOfType<CharacterManager>();
        if (characters is null)
        {
            Log.Error(this, "[ShotPositionSetter.SetPositions] CharacterManager.Instance == null");
            return;
        }
        var player = CharacterManager.playerController;
        if (EngineObject.Exists(playerTransform) && EngineObject.Exists(player))
        {
            // ShotsManager makes the new shot current before starting it, so that shot's height is
            // used; the other sources serve when no shot is current. A mark at y = 0 with a height
            // of 1.5 puts the player at y = 1.5.
            var height = ShotsManager.CurrentShot?.heightCharacterBoy ?? shotController?.heightCharacterBoy ?? 0f;
            player!.Transform.Position = playerTransform!.Position + Vector3.UnitY * height;
            InputManager.Instance.ResetCamera(playerTransform.Rotation);
        }
        else
        {
            Log.ErrorFormat(this, "[ShotPositionSetter.SetPositions] playerTransform != null: {0}, CharacterManager.playerController != null: {1}",
                EngineObject.Exists(playerTransform), EngineObject.Exists(player));
        }
        if (EngineObject.Exists(catTransform) && EngineObject.Exists(characters.cat))
            characters.cat!.SetPositionAndRotation(catTransform!.Position, catTransform.Rotation);
    }
}

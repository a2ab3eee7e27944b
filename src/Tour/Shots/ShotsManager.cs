/*
 * Keeps one current shot out of an ordered list and runs each change as a single routine,
 * SwitchShot. Initialize hides the listed shots; StartShot, called directly, by number or by the
 * next and previous steps, replaces a switch still running. The routine stops the old shot, waits
 * for the fade, then makes the new one current, activates it, starts it and announces the change.
 * During the fade currentShot still names the old shot, and both the stepping and the stop
 * callback depend on that.
 */
using System.Collections;
using System.Globalization;
using Common;
using Common.Controllers;
using Common.Debug;
using Common.Managers;
using Engine;

namespace LunarTour.Shots;

/// <summary>
/// The linear presentation: an ordered list of shots switched with a fade to black, a mute of the mix, the
/// change of the active shot and a fade back in.
/// </summary>
public class ShotsManager : Singleton<ShotsManager>, IDependentManager
{
    public CameraFader? cameraFader;
    public List<ShotController?> shotsControllers = [];
    public float m_fadeInTime = 1f;
    public float m_fadeOutTime = 1f;
    ShotController? currentShot;
    ShotsManagerEventSystem? shotsManagerEventSystem;
    Routine? switchRoutine;

    public static ShotController? CurrentShot => Instance.currentShot;

    public void InitializeDependentManager() => Initialize();

    public void Initialize()
    {
        try
        {
            shotsManagerEventSystem = GetComponent<ShotsManagerEventSystem>();
            DebugManager.ShotNameSource = GetCurrentShotName;
            if (shotsControllers is { Count: > 0 }) ShotObjectsSetActive(false);
            else Log.Message(this, "[ShotsManager.Initialize] shotsControllers == null || shotsControllers.Count == 0");
        }
        catch (Exception e)
        {
            Log.Error(this, string.Format(CultureInfo.InvariantCulture, "[ShotsManager.Initialize] Exception: {0}", e));
        }
    }

    /// <summary>Restarts the switch towards <paramref name="shot"/> from the shot that is current.</summary>
    public void StartShot(ShotController? shot)
    {
        if (switchRoutine is { IsRunning: true }) StopRoutine(switchRoutine);
        switchRoutine = StartRoutine(SwitchShot(shot));
    }

    /// <summary>
    /// A number outside 0 to Count - 1, or an entry that no longer exists, is ignored without a
    /// log.
    /// </summary>
    public void StartShot(int shotNumber)
    {
        if (shotNumber >= 0 && shotNumber < shotsControllers.Count && EngineObject.Exists(shotsControllers[shotNumber]))
            StartShot(shotsControllers[shotNumber]);
    }

    public void StartNextShot()
    {
        if (!TryCurrentIndex(out var i)) return;
        // Without a current shot i is -1, so the next is shot 0. While a switch from shot 2 to 3
        // is fading, i is still 2, and another call restarts the way to 3.
        if (i + 1 >= shotsControllers.Count) return;
        if (EngineObject.Exists(shotsControllers[i + 1])) StartShot(shotsControllers[i + 1]);
    }

    public void StartPreviousShot()
    {
        if (!TryCurrentIndex(out var i)) return;
        if (i - 1 < 0) return;
        if (EngineObject.Exists(shotsControllers[i - 1])) StartShot(shotsControllers[i - 1]);
    }

    public string GetCurrentShotName() => EngineObject.Exists(currentShot) ? currentShot!.SceneObject.Name : "";

    public int GetCurrentShotIndexInList() => currentShot is null ? -1 : shotsControllers.IndexOf(currentShot);

    public void ShotObjectsSetActive(bool flag)
    {
        foreach (var shot in shotsControllers)
            if (EngineObject.Exists(shot)) shot!.SceneObject.SetActive(flag);
    }

    IEnumerator SwitchShot(ShotController? shot)
    {
        if (shot is null)
        {
            Log.Error(this, "[ShotManager.StartShot] Shot is null");
            yield break;
        }
        if (EngineObject.Exists(currentShot))
        {
            currentShot!.StopShot(m_fadeInTime, () =>
            {
                // Reads currentShot when it runs, not when it is passed, so it must run before the
                // field changes below; otherwise it would hide the new shot.
                if (EngineObject.Exists(currentShot)) currentShot!.SceneObject.SetActive(false);
            });
            // Matches the wait inside StopShot; the extra wait for the end of the frame leaves its
            // callback time to hide the old shot first.
            yield return Wait.Seconds(m_fadeInTime);
            yield return Wait.EndOfFrame;
        }
        currentShot = shot;
        shot.SceneObject.SetActive(true);
        shot.StartShot(m_fadeOutTime);
        shotsManagerEventSystem?.OnShotsSwitchedInvoke();
    }

    /// <summary>
    /// False only for a null or empty list; a current shot that is not found gives true with index
    /// -1, which callers must allow for.
    /// </summary>
    bool TryCurrentIndex(out int index)
    {
        index = -1;
        if (shotsControllers is not { Count: > 0 })
        {
            Log.Message(this, "ShotsController list is empty.");
            return false;
        }
        index = GetCurrentShotIndexInList();
        if (index < 0) Log.Message(this, "Current Shot cannot be found.");
        return true;
    }
}

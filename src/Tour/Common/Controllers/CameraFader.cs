using Common.Utility;
using Engine;

namespace Common.Controllers;

/// <summary>A full-screen image in front of the camera whose alpha fades the view to black and back.</summary>
public class CameraFader : Component
{
    public Image? cameraFadeImage;

    /// <summary>The alpha the image gets at every physics step.</summary>
    public float currentCameraAlpha;

    /// <summary>Fades to black from the current alpha.</summary>
    public void FadeCamera(float fadeTime)
    {
        if (!EngineObject.Exists(cameraFadeImage)) return;
        ValueFader.Instance.FadeFloat(this, a => currentCameraAlpha = a, currentCameraAlpha, 1f, fadeTime);
    }

    /// <summary>Fades back to clear from the current alpha.</summary>
    public void UnFadeCamera(float unfadeTime)
    {
        if (!EngineObject.Exists(cameraFadeImage)) return;
        ValueFader.Instance.FadeFloat(this, a => currentCameraAlpha = a, currentCameraAlpha, 0f, unfadeTime);
    }

    /// <summary>Black from the next physics step on (a running fade overwrites it at its next step).</summary>
    public void SetBlackScreenForce()
    {
        if (EngineObject.Exists(cameraFadeImage)) currentCameraAlpha = 1f;
    }

    public void SetCameraAlpha(float newAlpha)
    {
        currentCameraAlpha = newAlpha;
        if (EngineObject.Exists(cameraFadeImage)) cameraFadeImage!.Alpha = newAlpha;
    }

    protected override void OnPhysicsStep()
    {
        if (EngineObject.Exists(cameraFadeImage)) cameraFadeImage!.Alpha = currentCameraAlpha;
    }
}

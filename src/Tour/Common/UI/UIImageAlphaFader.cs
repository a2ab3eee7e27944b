using Common.Utility;
using Engine;

namespace Common.UI;

/// <summary>
/// Writes its alpha to the image on its object every frame; when enabled it starts at <see cref="startAlpha"/>
/// and, with <see cref="fadeInWhenEnabled"/>, fades through the shared fader from 0 to <see cref="destAlpha"/>
/// (the image's own alpha when unset).
/// </summary>
public class UIImageAlphaFader : Component
{
    public bool fadeInWhenEnabled;
    public float fadeTime = 1f;
    public float startAlpha;
    public float? destAlpha;
    Image? image;
    float alpha;

    protected override void OnEnabled()
    {
        alpha = startAlpha;
        SetAlpha();
        if (fadeInWhenEnabled) ValueFader.Instance.FadeFloat(this, a => alpha = a, 0f, destAlpha ?? alpha, fadeTime);
    }

    protected override void OnUpdate() => SetAlpha();

    public void SetAlpha()
    {
        image ??= GetComponent<Image>();
        if (!EngineObject.Exists(image)) return;
        destAlpha ??= image!.Alpha;
        image!.Alpha = alpha;
    }
}

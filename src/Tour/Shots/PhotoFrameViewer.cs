/*
 * Swaps two scene objects, frame and preview, so that one is shown while the other is hidden;
 * start and disable both go through CloseImagePreview, so the viewer begins and ends on the frame
 * with its sound stopped.
 */
using Engine;

namespace LunarTour.Shots;

/// <summary>A photo frame that opens an enlarged preview of a picture and closes it again.</summary>
public class PhotoFrameViewer : Component
{
    public SceneObject? rootPhotoFrame;
    public SceneObject? rootPhotoPreview;
    public Image? targetPreviewImage;
    public AudioSource? audioSource;
    public SceneObject? activationButton;
    public SceneObject? root;

    protected override void OnStart() => CloseImagePreview();

    protected override void OnEnabled()
    {
        activationButton?.SetActive(true);
        root?.SetActive(false);
    }

    protected override void OnDisabled() => CloseImagePreview();

    /// <summary>
    /// Leaves the sound alone; a null sprite also replaces the previous picture, so the old one
    /// does not remain.
    /// </summary>
    public void OpenImagePreview(Sprite? sprite)
    {
        rootPhotoFrame?.SetActive(false);
        rootPhotoPreview?.SetActive(true);
        if (EngineObject.Exists(targetPreviewImage)) targetPreviewImage!.Sprite = sprite;
    }

    public void CloseImagePreview()
    {
        rootPhotoFrame?.SetActive(true);
        rootPhotoPreview?.SetActive(false);
        if (EngineObject.Exists(audioSource)) audioSource!.Stop();
    }
}

namespace Engine;

/// <summary>
/// While the headset draws in stereo it turns every camera that draws for the eyes (a stereo target eye and no
/// render texture) with the tracked head, as a headset does: right after input is sampled, so that every step of the
/// frame sees the head where it is.
/// </summary>
internal sealed class HeadsetCameraTracking
{
    readonly List<Camera> cameras = [];

    public void Apply(World world)
    {
        if (!world.Headset.IsStereoActive) return;
        var head = world.Input.HeadTracking.CenterEyeRotation;
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++) roots[i].CollectComponents(cameras, includeInactive: false);
        foreach (var camera in cameras)
        {
            if (camera.IsActiveAndEnabled && camera.TargetTexture is null && camera.StereoTargetEye != StereoTargetEye.None)
                camera.Transform.LocalRotation = head;
        }

        cameras.Clear();
    }
}

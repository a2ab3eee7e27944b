using System.Numerics;
using Engine;

namespace Common.UI;

/// <summary>
/// A layout aid for scene authors (fills around a mask rectangle). There is no scene editor here, so while the
/// application plays it only removes itself before its first frame.
/// </summary>
public class UIMaskComposer : Component
{
    public RectLayout? mainCanvas;
    public RectLayout? mask;
    public float gizmoRadius;
    public Vector3 debugShift;
    public Vector3 leftMaskAnchor;
    public Vector3 rightMaskAnchor;
    public Vector3 relativeSize;

    protected override void OnStart() => World.Destroy(this);
}

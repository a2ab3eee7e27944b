using System.Numerics;
using Common.Managers;
using Engine;

namespace Common.Controllers;

/// <summary>
/// A planar mirror: a reflection camera renders the scene mirrored about the surface into a square texture that
/// the surface's "MirrorMaterial" shows. The reflection uses an oblique near plane (nothing behind the mirror),
/// inverted face culling, each eye's own view in the headset mode, and never renders inside another reflection.
/// <see cref="RenderMirror"/> is bound to the moment a camera is about to draw the surface.
/// </summary>
public class MirrorBehaviour : Component
{
    public const string MirrorMaterialName = "MirrorMaterial";
    public const string RecursionKeyword = "MIRROR_RECURSION";
    const int NeverReflectedLayers = 1 << 4;

    public int m_maximumPerPixelLights = 2;
    public int m_textureSize = 768;
    public float m_clipPlaneOffset = 0.07f;
    public float m_farClipPlane = 1000f;
    public int ReflectLayers = -1;
    public bool m_normalIsForward = true;
    public float m_aspectRatio;
    public Camera? m_reflectonCamera;
    public SceneObject? m_mirrorPlane;

    Renderer? mirrorRenderer;
    Material? mirrorMaterial;
    RenderTexture? reflectionTexture;
    Matrix4x4 reflectionMatrix = Matrix4x4.Identity;
    int oldReflectionTextureSize;

    sealed class Guard
    {
        public bool renderingMirror;
    }

    /// <summary>True while any mirror of the current world renders its reflection.</summary>
    public static bool renderingMirror => TourState.Of<Guard>().renderingMirror;

    public RenderTexture? ReflectionTexture => reflectionTexture;
    public Matrix4x4 ReflectionMatrix => reflectionMatrix;

    protected override void OnStart()
    {
        mirrorRenderer = m_mirrorPlane?.GetComponent<Renderer>();
        if (mirrorRenderer is not null)
        {
            foreach (var material in mirrorRenderer.SharedMaterials)
            {
                if (material?.Name == MirrorMaterialName)
                {
                    mirrorRenderer.SharedMaterials = [material];
                    break;
                }
            }
            // Its own copy, so that mirrors sharing a material asset each show their own reflection.
            mirrorMaterial = mirrorRenderer.Material;
        }
        CreateRenderTexture();
        // The application manager, whose play mode the headset's eye shift follows, is found (or made) now rather
        // than inside a render.
        _ = AppManager.Instance;
    }

    protected override void OnEnabled()
    {
        if (mirrorRenderer is not null) CreateRenderTexture();
    }

    // The texture is skipped only while the main camera renders in the headset mode, which never happens in the
    // every-frame step: no camera renders then.
    protected override void OnUpdate() => CreateRenderTexture();

    protected override void OnDisabled()
    {
        if (reflectionTexture is null) return;
        reflectionTexture.Release();
        if (m_reflectonCamera is not null && m_reflectonCamera.TargetTexture == reflectionTexture) m_reflectonCamera.TargetTexture = null;
        reflectionTexture = null;
    }

    public void CreateRenderTexture()
    {
        if (reflectionTexture is null || oldReflectionTextureSize != m_textureSize)
        {
            reflectionTexture?.Release();
            var size = Math.Clamp(m_textureSize, 1, 8192);
            reflectionTexture = new RenderTexture(size, size, 16, "MirrorRenderTexture_" + InstanceId)
            {
                Filter = FilterMode.Bilinear,
                AntiAliasing = 1,
                UseMipMaps = false,
                Wrap = TextureWrapMode.Clamp,
            };
            reflectionTexture.Create();
            mirrorMaterial?.SetTexture(Material.MainTextureProperty, reflectionTexture);
            oldReflectionTextureSize = m_textureSize;
        }
        if (m_reflectonCamera is not null && m_reflectonCamera.TargetTexture != reflectionTexture)
            m_reflectonCamera.TargetTexture = reflectionTexture;
    }

    public void UpdateCameraProperties(Camera source, Camera destination)
    {
        destination.ClearFlags = source.ClearFlags;
        destination.ClearColor = source.ClearColor;
        destination.Orthographic = source.Orthographic;
        destination.OrthographicSize = source.OrthographicSize;
        destination.FieldOfView = source.FieldOfView;
        if (m_aspectRatio > 0f) destination.Aspect = m_aspectRatio;
        else destination.Aspect = source.Aspect;
    }

    /// <summary>
    /// Renders the reflection for the camera that is about to draw the mirror surface. Inside another mirror's
    /// reflection it returns at once, leaving its material as it is (no reflection of reflections).
    /// </summary>
    public void RenderMirror()
    {
        var guard = TourState.Of<Guard>(World);
        if (guard.renderingMirror || !IsActiveAndEnabled) return;
        var cam = Camera.Current;
        if (cam is null || mirrorRenderer is null || mirrorMaterial is null || !mirrorRenderer.IsActiveAndEnabled) return;
        if (!EngineObject.Exists(m_reflectonCamera) || reflectionTexture is null) return;
        var reflection = m_reflectonCamera!;

        guard.renderingMirror = true;
        var rendering = World.Rendering;
        var oldPos = reflection.Transform.Position;
        var oldFar = reflection.FarClip;
        try
        {
            UpdateCameraProperties(cam, reflection);
            mirrorMaterial.DisableKeyword(RecursionKeyword);

            var pos = reflection.Transform.Position;
            var normal = m_normalIsForward ? reflection.Transform.Forward : reflection.Transform.Up;
            var d = -Vector3.Dot(normal, pos) - m_clipPlaneOffset;
            CalculateReflectionMatrix(new Vector4(normal, d));
            var newPos = Vector3.Transform(oldPos, reflectionMatrix);

            // In the headset mode each eye sees the mirror from its own place: its shift along the camera's right axis,
            // as its view has.
            var view = cam.WorldToCameraMatrix;
            var eye = cam.StereoActiveEye;
            if (eye != CameraEye.Mono && AppManager.CurrentPlayMode == PlayMode.VR)
                view.M41 -= rendering.EyeShift(eye == CameraEye.Left ? -1 : 1);
            // Reflect first, then view (row vectors: the left factor applies first).
            view = reflectionMatrix * view;
            reflection.WorldToCameraMatrix = view;

            var clip = CameraSpacePlane(view, pos, normal, 1f);
            var projection = rendering.CurrentView?.Projection ?? cam.ProjectionMatrix;
            reflection.ProjectionMatrix = MirrorMath.Oblique(projection, clip);

            rendering.InvertCulling = true;
            reflection.Transform.Position = newPos;
            reflection.FarClip = m_farClipPlane;
            reflection.CullingMask = ReflectLayers & ~NeverReflectedLayers;
            reflection.Render();
        }
        finally
        {
            rendering.InvertCulling = false;
            reflection.Transform.Position = oldPos;
            reflection.FarClip = oldFar;
            guard.renderingMirror = false;
        }
    }

    /// <summary>Computes the reflection matrix of a plane (a, b, c, d) into <see cref="ReflectionMatrix"/>.</summary>
    public void CalculateReflectionMatrix(Vector4 plane) => reflectionMatrix = MirrorMath.Reflection(plane);

    public Vector4 CameraSpacePlane(Matrix4x4 worldToCamera, Vector3 pos, Vector3 normal, float sideSign) =>
        MirrorMath.CameraSpacePlane(worldToCamera, pos, normal, m_clipPlaneOffset, sideSign);

    /// <summary>The oblique projection, computed on a copy of the matrix; nothing is given back.</summary>
    public static void CalculateObliqueMatrix(Matrix4x4 projection, Vector4 clipPlane) => _ = MirrorMath.Oblique(projection, clipPlane);

    public static float Sign(float a) => MirrorMath.Sign(a);
}

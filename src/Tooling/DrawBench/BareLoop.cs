using System.Numerics;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The yardstick of the drawing benchmark: a plain raylib loop that draws the meshes the scene's renderers draw,
/// with the same programs, materials and matrices, fixed once, without walking the scene, culling or sorting, then
/// the sky on the far plane as the engine draws it (so that both shade the same sky pixels). Stereo draws them into
/// two eye textures and through the same lens pass.
/// </summary>
public sealed class BareLoop
{
    readonly List<(Raylib_cs.Mesh Mesh, GpuShader Program, Engine.Material Material, Texture2D Texture, Matrix4x4 Model)> draws = [];
    readonly GpuResources gpu;
    readonly StereoRig stereo;
    readonly World world;
    readonly Camera camera;
    readonly RenderView view = new();
    readonly Texture2D? sky;

    public BareLoop(World world, SceneRenderer renderer)
    {
        this.world = world;
        gpu = renderer.Gpu;
        stereo = renderer.Stereo;
        camera = Camera.Main(world) ?? throw new InvalidOperationException("The scene has no camera to measure.");
        var frame = world.Rendering.Gather();
        if (frame.SkyTexture is { } panorama) sky = gpu.Textures.Get(panorama);
        foreach (var draw in frame.Renderers)
        {
            if (draw.Renderer is not MeshRenderer meshRenderer || draw.Mesh is not { } mesh) continue;
            for (var part = 0; part < meshRenderer.PartCount; part++)
            {
                var (subMesh, material) = meshRenderer.GetPart(part);
                if (material is null || !gpu.Meshes.TryGet(mesh, subMesh, out var gpuMesh)) continue;
                var texture = material.Values.TryGetValue(Engine.Material.MainTextureProperty, out var t) ? t.Texture : null;
                draws.Add((gpuMesh, gpu.Shaders.For(material), material, gpu.Textures.Get(texture), draw.Model));
            }
        }
    }

    public int MeshCount => draws.Count;

    /// <summary>One frame: clear, draw every mesh (twice in stereo), present.</summary>
    public void Frame(bool stereoFrame)
    {
        Raylib.BeginDrawing();
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        if (stereoFrame)
        {
            var eye = new Vector2(MathF.Max(1, (int)screen.X / 2), MathF.Max(1, (int)screen.Y));
            stereo.BeginFrame(screen, eye, true);
            for (var i = 0; i < 2; i++)
            {
                var target = i == 0 ? ViewTarget.LeftEye : ViewTarget.RightEye;
                stereo.BeginEye(i);
                DrawView(view.Set(camera, target, eye, world.Rendering.EyeShift(i == 0 ? -1 : 1), eye.X / eye.Y));
                stereo.EndEye(i);
            }
            stereo.Composite(world.Rendering.LensDistortion ? world.Rendering.Distortion : null);
        }
        else
        {
            DrawView(view.Set(camera, ViewTarget.Screen, screen));
        }
        Raylib.EndDrawing();
    }

    void DrawView(RenderView view)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        foreach (var (mesh, program, material, texture, model) in draws)
        {
            program.Bind(material);
            unsafe
            {
                program.MaterialInstance.Maps[0].Texture = texture;
            }
            program.DrawMesh(mesh, model);
        }
        // The sky after the meshes, on the far plane, as the engine draws it.
        if (sky is { } panorama && gpu.Meshes.TryGet(SceneRenderer.SkySphere, out var sphere))
        {
            var program = gpu.Shaders.Get("Hidden/Sky");
            unsafe
            {
                program.MaterialInstance.Maps[0].Texture = panorama;
            }
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            program.DrawMesh(sphere, SceneRenderer.SkyModel(view));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(GlSpace.CullClockwise);
        Rlgl.DisableDepthTest();
    }
}

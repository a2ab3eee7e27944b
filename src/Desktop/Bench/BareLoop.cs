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
    readonly Camera camera;

    readonly Texture2D? sky;

    public BareLoop(World world, SceneRenderer renderer)
    {
        gpu = renderer.Gpu;
        stereo = renderer.Stereo;
        camera = Camera.Main(world) ?? throw new InvalidOperationException("The scene has no camera to measure.");
        renderer.Snapshot.Gather(world);
        if (renderer.Snapshot.Settings?.SkyTexture is { } panorama) sky = gpu.Textures.Get(panorama);
        foreach (var (r, model) in renderer.Snapshot.Renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } meshRenderer) continue;
            for (var part = 0; part < meshRenderer.PartCount; part++)
            {
                var (subMesh, material) = meshRenderer.GetPart(part);
                if (material is null || !gpu.Meshes.TryGet(mesh, subMesh, out var gpuMesh)) continue;
                var texture = material.Values.TryGetValue(Engine.Material.MainTextureProperty, out var t) ? t.Texture : null;
                draws.Add((gpuMesh, gpu.Shaders.For(material), material, gpu.Textures.Get(texture), model));
            }
        }
    }

    public int MeshCount => draws.Count;

    /// <summary>One frame: clear, draw every mesh (twice in stereo), present.</summary>
    public void Frame(bool stereoFrame)
    {
        Raylib.BeginDrawing();
        var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (stereoFrame)
        {
            stereo.BeginFrame(screen, true);
            stereo.RenderEyes(camera, DrawView);
            stereo.Composite();
        }
        else
        {
            DrawView(ViewInfo.For(camera, camera.Transform.Position, camera.Transform.Rotation, new Rect(0, 0, screen.X, screen.Y), screen));
        }
        Raylib.EndDrawing();
    }

    void DrawView(ViewInfo view)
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
            Raylib.DrawMesh(mesh, program.MaterialInstance, GlSpace.ToRaylib(model));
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
            Raylib.DrawMesh(sphere, program.MaterialInstance, GlSpace.ToRaylib(SceneRenderer.SkyModel(view)));
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(GlSpace.CullClockwise);
        Rlgl.DisableDepthTest();
    }
}

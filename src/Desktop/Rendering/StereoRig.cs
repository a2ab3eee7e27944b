using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Headset drawing like a phone in a cardboard viewer: each eye's view is rendered into its own texture (half the
/// screen wide) from the camera's pose shifted half the eye separation along the camera's right axis, then both
/// are drawn side by side through a barrel lens distortion.
/// </summary>
public sealed class StereoRig(GpuResources gpu) : IDisposable
{
    /// <summary>Distance between the eyes in scene units (metres).</summary>
    public float EyeSeparation { get; set; } = 0.064f;

    /// <summary>Barrel distortion coefficients k1, k2 of the lens pass.</summary>
    public Vector2 Distortion { get; set; } = new(0.22f, 0.24f);

    /// <summary>Draw the eyes without the lens pass (for checks of the plain eye images).</summary>
    public bool LensDistortion { get; set; } = true;

    readonly RenderTexture2D[] eyes = new RenderTexture2D[2];
    readonly bool[] drawn = new bool[2];
    Vector2 screen;
    bool active;

    /// <summary>In stereo with both eyes drawn: the composite covers the whole screen.</summary>
    public bool CoversScreen => active && drawn[0] && drawn[1];

    public void BeginFrame(Vector2 screenSize, bool stereo)
    {
        active = stereo;
        drawn[0] = drawn[1] = false;
        if (!stereo) return;
        screen = screenSize;
        var width = Math.Max(1, (int)screenSize.X / 2);
        var height = Math.Max(1, (int)screenSize.Y);
        for (var i = 0; i < 2; i++)
        {
            if (eyes[i].Id != 0 && eyes[i].Texture.Width == width && eyes[i].Texture.Height == height) continue;
            if (eyes[i].Id != 0) Raylib.UnloadRenderTexture(eyes[i]);
            eyes[i] = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(eyes[i].Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>The pose of an eye (−1 left, +1 right) of a camera.</summary>
    public (Vector3 Position, Quaternion Rotation) EyePose(Camera camera, int side)
    {
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return (camera.Transform.Position + right * (side * EyeSeparation * 0.5f), rotation);
    }

    public void RenderEyes(Camera camera, Action<ViewInfo> renderView)
    {
        for (var i = 0; i < 2; i++)
        {
            var eye = i == 0 ? StereoTargetEye.Left : StereoTargetEye.Right;
            if (camera.StereoTargetEye != StereoTargetEye.Both && camera.StereoTargetEye != eye) continue;
            var (position, rotation) = EyePose(camera, i == 0 ? -1 : 1);
            var size = new Vector2(eyes[i].Texture.Width, eyes[i].Texture.Height);
            Raylib.BeginTextureMode(eyes[i]);
            if (!drawn[i]) Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderView(ViewInfo.For(camera, position, rotation, new Rect(0, 0, size.X, size.Y), size, size.X / size.Y));
            Raylib.EndTextureMode();
            drawn[i] = true;
        }
    }

    /// <summary>Draws the eye images side by side onto the screen, through the lens pass.</summary>
    public void Composite()
    {
        if (!active) return;
        var program = gpu.Shaders.Get("Hidden/LensDistortion");
        var half = screen.X / 2f;
        for (var i = 0; i < 2; i++)
        {
            if (!drawn[i]) continue;
            var eye = eyes[i].Texture;
            var x0 = i * half;
            if (LensDistortion)
            {
                Raylib.BeginShaderMode(program.Raylib);
                program.SetMatrix("matModel", Matrix4x4.Identity);
                program.SetVector2("_LensCenter", new Vector2(0.5f, 0.5f));
                program.SetVector2("_Distortion", Distortion);
                program.SetFloat("_Aspect", eye.Width / (float)eye.Height);
                program.SetFloat("_Scale", 1f / (1f + Distortion.X + Distortion.Y));
            }
            Rlgl.SetTexture(eye.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // Screen pixels, y down; render textures keep v = 0 at their bottom.
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x0, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, screen.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x0 + half, screen.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x0 + half, 0);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            if (LensDistortion) Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        foreach (var eye in eyes)
            if (eye.Id != 0) Raylib.UnloadRenderTexture(eye);
    }
}

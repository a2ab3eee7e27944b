using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Headset drawing like a phone in a cardboard viewer: each eye's views are drawn into its own image (the frame's
/// eye size: half the screen wide), then both are drawn side by side through a barrel lens distortion.
/// </summary>
public sealed class StereoRig(GpuResources gpu) : IDisposable
{
    readonly RenderTexture2D[] eyes = new RenderTexture2D[2];
    readonly bool[] drawn = new bool[2];
    Vector2 screen;
    bool active;

    /// <summary>In stereo with both eyes drawn: the composite covers the whole screen.</summary>
    public bool CoversScreen => active && drawn[0] && drawn[1];

    /// <summary>Whether an eye's image was drawn this frame.</summary>
    public bool Drawn(int eye) => drawn[eye];

    public void BeginFrame(Vector2 screenSize, Vector2 eyeSize, bool stereo)
    {
        active = stereo;
        drawn[0] = drawn[1] = false;
        if (!stereo) return;
        screen = screenSize;
        int width = (int)eyeSize.X, height = (int)eyeSize.Y;
        for (var i = 0; i < 2; i++)
        {
            if (eyes[i].Id != 0 && eyes[i].Texture.Width == width && eyes[i].Texture.Height == height) continue;
            if (eyes[i].Id != 0) Raylib.UnloadRenderTexture(eyes[i]);
            eyes[i] = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(eyes[i].Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>Draws into an eye's image (0 left, 1 right) until <see cref="EndEye"/>; the first view of a frame finds it black.</summary>
    public void BeginEye(int eye)
    {
        Raylib.BeginTextureMode(eyes[eye]);
        if (!drawn[eye]) Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public void EndEye(int eye)
    {
        Raylib.EndTextureMode();
        drawn[eye] = true;
    }

    /// <summary>Draws the eye images side by side onto the screen, through the lens pass of these coefficients (if any).</summary>
    public void Composite(Vector2? lens)
    {
        if (!active) return;
        var program = gpu.Shaders.Get("Hidden/LensDistortion");
        var half = screen.X / 2f;
        for (var i = 0; i < 2; i++)
        {
            if (!drawn[i]) continue;
            var eye = eyes[i].Texture;
            var x0 = i * half;
            if (lens is { } distortion)
            {
                Raylib.BeginShaderMode(program.Raylib);
                program.SetMatrix("matModel", Matrix4x4.Identity);
                program.SetVector2("_LensCenter", new Vector2(0.5f, 0.5f));
                program.SetVector2("_Distortion", distortion);
                program.SetFloat("_Aspect", eye.Width / (float)eye.Height);
                program.SetFloat("_Scale", 1f / (1f + distortion.X + distortion.Y));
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
            if (lens is not null) Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        foreach (var eye in eyes)
            if (eye.Id != 0) Raylib.UnloadRenderTexture(eye);
    }
}

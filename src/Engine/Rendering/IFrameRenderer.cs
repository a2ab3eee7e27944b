namespace Engine;

/// <summary>Draws a world at step 7 of the frame. The desktop host draws; the headless host only notifies.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

/// <summary>Samples input devices at step 1 of the frame.</summary>
public interface IInputSampler
{
    void Sample(World world);
}

/// <summary>Runs each enabled camera's about-to-render steps without drawing; every object counts as visible.</summary>
public sealed class HeadlessRenderer : IFrameRenderer
{
    readonly List<Camera> cameras = [];

    public void Render(World world)
    {
        if (!world.Lifecycle.HasWillRenderSteps) return;
        cameras.Clear();
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++) roots[i].CollectComponents(cameras);
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in cameras)
            if (camera.IsActiveAndEnabled) world.NotifyWillRender(camera);
    }
}

/*
 * Adds cameras to a headless world and asks Camera.Main for its choice after each change, without
 * stepping the host in between. The first test takes two cameras through enabling, deactivation, a
 * swapped main flag and destruction; the second sets hierarchy order against the order of
 * enabling.
 */
namespace Engine.Tests.Rendering;

/// <summary>Which camera <see cref="Camera.Main"/> names: the first enabled main camera in the hierarchy, else the first enabled one.</summary>
public sealed class MainCameraTests
{
    static Camera Add(World world, string name, bool main = false, Transform? parent = null)
    {
        var obj = new SceneObject(world, name);
        if (parent is not null) obj.Transform.SetParent(parent);
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = main;
        return camera;
    }

    [Fact]
    public void The_main_camera_is_found_through_enabling_disabling_and_destruction()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Assert.Null(Camera.Main(world));

        var plain = Add(world, "Plain");
        Assert.Same(plain, Camera.Main(world));

        var main = Add(world, "Main", main: true);
        Assert.Same(main, Camera.Main(world));

        main.Enabled = false;
        Assert.Same(plain, Camera.Main(world));
        main.Enabled = true;
        // The camera itself is enabled again by now, so only its inactive object can rule it out.
        main.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main(world));
        main.SceneObject.SetActive(true);
        Assert.Same(main, Camera.Main(world));

        // Made main after it was enabled: asked for, not remembered.
        main.IsMain = false;
        plain.IsMain = true;
        Assert.Same(plain, Camera.Main(world));

        // The remaining camera lost its main flag above, so it is found by the fallback to any
        // enabled camera.
        plain.SceneObject.DestroyNow();
        Assert.Same(main, Camera.Main(world));
    }

    [Fact]
    public void Among_several_candidates_the_first_in_the_hierarchy_wins_whatever_the_order_they_were_enabled_in()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var root = new SceneObject(world, "Root");
        var second = Add(world, "Second", parent: root.Transform);
        var first = Add(world, "First");
        // Toggling makes Second the latest to be enabled, so enabling order and hierarchy order
        // can be told apart.
        second.Enabled = false;
        second.Enabled = true;
        first.Transform.SetParent(root.Transform);
        // Reparenting and this index put First ahead of Second, though it was created later.
        first.Transform.SiblingIndex = 0;
        Assert.Same(first, Camera.Main(world));

        // Second is flagged before First, so the order of flagging must not decide either.
        second.IsMain = true;
        first.IsMain = true;
        Assert.Same(first, Camera.Main(world));
    }
}

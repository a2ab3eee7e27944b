/*
 * Checks the two ways to copy object trees in a running world: instantiating a template file and
 * cloning a live object. In both, a reference to something inside the tree must lead to the new
 * copy, while a reference to an outside object must lead to that same object. Station plays the
 * outside object, and Probe, Door and Recorder hold the references that the tests compare.
 * Recorder's console lines also show what was already linked when creation ran.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

public sealed class TemplateAndCloneTests : IDisposable
{
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Paths that start with Panel point inside the template; Station:Door points outside, so a
    /// Station must be loaded before this is instantiated. Recorder's door names only an object,
    /// and the Door component on it is what the field receives.
    /// </summary>
    void WritePanelTemplate() => content.Write("Templates/Panel.template.yaml", """
        objects:
          - name: Panel
            position: [0, 1, 0]
            components:
              - type: Probe
                door: Panel/Button:Door
                target: Panel/Button
                openable: Station:Door
                onDone:
                  - call: Panel/Button:Door.Open
            children:
              - name: Button
                components:
                  - type: Door
                  - type: Recorder
                    door: Panel/Button
        """);

    SceneObject MakeStation()
    {
        var station = new SceneObject(content.World, "Station");
        station.AddComponent<Door>();
        // The offset of 10 on x makes it visible in world positions whether a copy sits under
        // Station.
        station.Transform.LocalPosition = new Vector3(10, 0, 0);
        return station;
    }

    [Fact]
    public void Each_instance_gets_its_own_copies_and_outside_paths_resolve_among_loaded_objects()
    {
        WritePanelTemplate();
        var station = MakeStation();

        var first = content.Scenes.Instantiate("Panel");
        var second = content.Scenes.Instantiate("Panel", station.Transform);

        Assert.NotSame(first, second);
        foreach (var panel in new[] { first, second })
        {
            var probe = panel.GetComponent<Probe>()!;
            var button = panel.Transform.Find("Button")!.SceneObject;
            Assert.Same(button.GetComponent<Door>(), probe.door);
            Assert.Same(button, probe.target);
            Assert.Same(station.GetComponent<Door>(), probe.openable);
            probe.onDone!.Invoke();
            Assert.True(button.GetComponent<Door>()!.IsOpen);
        }
        // The door paths are filled in, so references are linked before OnCreate runs. The Station
        // prefix in the second line shows that the parent was set by then as well.
        Assert.Equal(["create Panel/Button value=0 target=- door=Panel/Button",
            "create Station/Panel/Button value=0 target=- door=Station/Panel/Button"],
            content.Infos.Where(t => t.StartsWith("create", StringComparison.Ordinal)));
        Assert.Same(content.Scenes.ActiveScene, first.Scene);
        Assert.Same(station.Transform, second.Transform.Parent);
        // The template's position is kept as a local one: (10, 0, 0) plus (0, 1, 0) gives (10, 1,
        // 0).
        Assert.Equal(new Vector3(10, 1, 0), second.Transform.Position);
        Assert.Equal(new Vector3(0, 1, 0), first.Transform.Position);
    }

    [Fact]
    public void A_template_is_parsed_once()
    {
        var path = content.Write("Templates/Lamp.template.yaml", "objects:\n  - name: Lamp\n  - name: Switch\n");
        Assert.Equal(["Lamp", "Switch"], content.Scenes.InstantiateAll("Lamp").Select(o => o.Name));
        // With the file gone, the next call can succeed only from the parsed template held in
        // memory. That template has two roots, and Instantiate returns the first.
        File.Delete(path);

        Assert.Equal("Lamp", content.Scenes.Instantiate("Lamp").Name);
    }

    [Fact]
    public void Bad_template_names_and_broken_templates_create_nothing()
    {
        // The error position 5:17 points at "Nowhere": fifth line, after eight spaces and the
        // eight characters of "target: ".
        content.Write("Templates/Broken.template.yaml", """
            objects:
              - name: Broken
                components:
                  - type: Recorder
                    target: Nowhere
            """);
        // This file exists where "../Secret" would lead from the Templates folder, so the refusal
        // below cannot come from a missing file.
        content.Write("Secret.template.yaml", "objects:\n  - name: Secret\n");

        var missing = Assert.Throws<ArgumentException>(() => content.Scenes.Instantiate("Missing"));
        Assert.Contains("Unknown template 'Missing'", missing.Message);
        Assert.Contains("Templates: Broken", missing.Message);
        Assert.Throws<ArgumentException>(() => content.Scenes.Instantiate("../Secret"));
        var broken = Assert.Throws<ContentException>(() => content.Scenes.Instantiate("Broken"));
        Assert.Contains("Broken.template.yaml:5:17: Recorder.target: no object 'Nowhere'", broken.Message);
        // No root and no "create" line: the unresolved reference stops the work before any object
        // comes alive.
        Assert.Empty(content.World.RootObjects);
        Assert.Empty(content.Infos);
    }

    [Fact]
    public void Clone_copies_fields_and_remaps_references_inside_the_copied_hierarchy()
    {
        var station = MakeStation();
        var root = new SceneObject(content.World, "Rig");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Layer = 3;
        var child = new SceneObject(content.World, "Arm");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var armDoor = child.AddComponent<Door>();
        armDoor.code = 9;
        var hidden = new SceneObject(content.World, "Hidden");
        hidden.Transform.SetParent(root.Transform, worldPositionStays: false);
        hidden.SetActive(false);
        var probe = root.AddComponent<Probe>();
        probe.speed = 4;
        probe.Speed = 5;
        probe.mode = ProbeMode.Quick;
        probe.numbers = [1, 2];
        probe.target = child;
        probe.door = armDoor;
        probe.openable = station.GetComponent<Door>();
        // Mixes a door inside the hierarchy with one outside, so the copy must remap one entry and
        // keep the other.
        probe.doors = [armDoor, station.GetComponent<Door>()];
        var recorder = child.AddComponent<Recorder>();
        recorder.door = armDoor;
        probe.Enabled = false;

        var copy = content.Scenes.Clone(root);

        var copyProbe = copy.GetComponent<Probe>()!;
        var copyArm = copy.Transform.Find("Arm")!.SceneObject;
        var copyDoor = copyArm.GetComponent<Door>()!;
        Assert.Equal(("Rig", 3, new Vector3(1, 2, 3)), (copy.Name, copy.Layer, copy.Transform.Position));
        // The root's (1, 2, 3) plus the arm's local (0, 0, 1) gives (1, 2, 4).
        Assert.Equal(new Vector3(1, 2, 4), copyArm.Transform.Position);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        Assert.Equal((4f, 5f, ProbeMode.Quick, 9), (copyProbe.speed, copyProbe.Speed, copyProbe.mode, copyDoor.code));
        // A list of plain values is shared, not copied, so a change to it through the clone also
        // shows in the source.
        Assert.Same(probe.numbers, copyProbe.numbers);
        Assert.Same(copyArm, copyProbe.target);
        Assert.Same(copyDoor, copyProbe.door);
        Assert.Same(station.GetComponent<Door>(), copyProbe.openable);
        // A list of references gets a new list with remapped entries; the next line checks that
        // the source's list was not rewritten in the process.
        Assert.Equal([copyDoor, station.GetComponent<Door>()], copyProbe.doors!);
        Assert.Equal([armDoor, station.GetComponent<Door>()], probe.doors);
        Assert.False(copyProbe.Enabled);
        Assert.Same(copyDoor, copyArm.GetComponent<Recorder>()!.door);
        // Skips the first line, which belongs to the source recorder; the clone's own line must
        // already show its door.
        Assert.Contains("create Rig/Arm value=0 target=- door=Rig/Arm", content.Infos.Skip(1));
        Assert.Equal(2, content.World.RootObjects.Count(r => r.Name == "Rig"));

        var under = content.Scenes.Clone(child, station.Transform);
        Assert.Same(station.Transform, under.Transform.Parent);
        // The arm keeps its local position (0, 0, 1) under the new parent, giving (10, 0, 1), not
        // its former world position (1, 2, 4).
        Assert.Equal(new Vector3(10, 0, 1), under.Transform.Position);
        Assert.Same(under.GetComponent<Door>(), under.GetComponent<Recorder>()!.door);
    }
}

/*
 * Loads well-formed scenes and checks that the YAML becomes the right objects, field values,
 * polymorphic instances, references and bound calls. Tests go through content.Load, then fetch
 * components by object path and compare their fields, since the declared field type decides how a
 * piece of text is read. Where behaviour matters more than the stored value, the test exercises
 * it: it evaluates curves, rotates a vector or invokes a bound event and looks at its effect on
 * Door. Near compares vectors that have passed through rotation arithmetic, where exact equality
 * would be too strict.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

public sealed class SceneFileValueTests : IDisposable
{
    readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Compares by distance, with a tolerance of 0.0001. A NaN component fails as well, because a
    /// comparison with NaN is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Hierarchy_and_transforms_are_built_in_file_order()
    {
        var scene = content.Load("""
            objects:
              - name: Station
                position: [1, 2, 3]
                rotation: [0, 90, 0]
                scale: [2, 2, 2]
                layer: 5
                tag: Base
                children:
                  - name: Ring
                    active: false
                    position: [0, 0, 1]
                    children:
                      - name: Light
                  - name: Dome
              - name: Second
                rotation: { quaternion: [0, 0, 0.7071068, 0.7071068] }
            """);

        Assert.Equal("Test", scene.Name);
        Assert.Same(scene, content.Scenes.ActiveScene);
        // Roots and children come out in the order they are written, so reordering entries in a
        // file changes the sibling order.
        Assert.Equal(["Station", "Second"], scene.RootObjects().Select(r => r.Name));
        var station = content.Get("Station");
        Assert.Equal((5, "Base"), (station.Layer, station.Tag));
        Assert.Equal(["Ring", "Dome"], station.Transform.Children.Select(c => c.Name));
        var ring = content.Get("Station/Ring");
        Assert.False(ring.ActiveSelf);
        // Light is not switched off itself; it is inactive in the hierarchy because its parent
        // Ring is. Both are still found by path.
        Assert.False(content.Get("Station/Ring/Light").ActiveInHierarchy);
        // Local (0, 0, 1) scaled by 2 and turned 90 degrees about +Y lands on +X.
        Near(new Vector3(3, 2, 3), ring.Transform.Position);
        // The quaternion has z = w = 0.7071068, the sine and cosine of half the angle, 45 degrees,
        // which makes a turn of 90 degrees about Z.
        Near(new Vector3(0, 0, 90), content.Get("Second").Transform.LocalEulerAngles);
    }

    /// <summary>
    /// Several numbers sit at or beyond a limit on purpose: 255 is the top of byte, 9000000000 does
    /// not fit an int, and 4000000000 fits uint but not int. The fields speed and Speed differ in
    /// case alone and must receive their own values, 2.5 and 6.
    /// </summary>
    [Fact]
    public void Every_value_kind_is_converted_by_the_declared_type()
    {
        content.Load("""
            objects:
              - name: Host
                components:
                  - type: Probe
                    flag: true
                    count: -12
                    small: 255
                    big: 9000000000
                    positive: 4000000000
                    speed: 2.5
                    precise: 0.125
                    letter: x
                    label: hello world
                    mode: look360
                    flags: A, B
                    size2: [1, 2]
                    offset: [1, 2, 3]
                    color: [0.5, 0.25, 0, 1]
                    turn: [90, 0, 0]
                    curve:
                      - { time: 0, value: 0, inTangent: 0, outTangent: 1 }
                      - [1, 1]
                    numbers: [1, 2, 3]
                    names: [a, b]
                    table: { one: 1, two: 2 }
                    limits: { count: 7, span: { min: -1, max: 1 } }
                    span: { max: 4 }
                    maybe: ~
                    anything: 3
                    Speed: 6
              - name: Defaults
                components:
                  - type: Probe
                    enabled: false
                    label: ~
                    curve: [[0, 1, .inf, .inf], [1, 2]]
            """);

        var p = content.Get<Probe>("Host");
        Assert.True(p.flag);
        Assert.Equal((-12, (byte)255, 9000000000L, 4000000000u), (p.count, p.small, p.big, p.positive));
        Assert.Equal((2.5f, 0.125, 'x'), (p.speed, p.precise, p.letter));
        Assert.Equal("hello world", p.label);
        Assert.Equal(ProbeMode.look360, p.mode);
        Assert.Equal(ProbeFlags.A | ProbeFlags.B, p.flags);
        Assert.Equal(new Vector2(1, 2), p.size2);
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        Assert.Equal(new Vector4(0.5f, 0.25f, 0, 1), p.color);
        // The three numbers are Euler angles in degrees. A turn of 90 about X carries +Z to -Y,
        // which checks the direction of rotation as well as its size.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, p.turn));
        // A curve key may be a mapping with names or a list; [1, 1] is read as time 1, value 1.
        Assert.Equal(2, p.curve!.Keys.Count);
        Assert.Equal(1f, p.curve.Keys[0].outTangent);
        Assert.Equal(1f, p.curve.Evaluate(1));
        Assert.Equal([1, 2, 3], p.numbers!);
        Assert.Equal(["a", "b"], p.names!);
        Assert.Equal(new Dictionary<string, int> { ["one"] = 1, ["two"] = 2 }, p.table);
        // Plain classes keep the defaults their constructor sets for fields the file leaves out.
        Assert.Equal((7, "default", -1f, 1f), (p.limits!.count, p.limits.label, p.limits.span.min, p.limits.span.max));
        // Here span is a field of the probe itself: the file gives max alone, and min is 0.
        Assert.Equal((0f, 4f), (p.span.min, p.span.max));
        Assert.Null(p.maybe);
        Assert.Equal(3, p.anything);
        Assert.Equal(6f, p.Speed);

        var d = content.Get<Probe>("Defaults");
        Assert.False(d.Enabled);
        Assert.Null(d.label);
        // Left out of this object, maybe keeps its default of 5; on Host the tilde replaced that
        // default with null. Leaving a field out and writing ~ are therefore different things.
        Assert.Equal(5, d.maybe);
        // Values run from 1 at time 0 to 2 at time 1, so an ordinary curve would have begun to
        // rise by 0.5.
        Assert.Equal(1f, d.curve!.Evaluate(0.5f)); // infinite tangents hold the value
    }

    [Fact]
    public void Polymorphic_fields_make_the_named_kinds_and_keep_their_defaults()
    {
        content.Load("""
            objects:
              - name: Door
                components:
                  - type: Door
              - name: Host
                components:
                  - type: Probe
                    nodes:
                      - type: TimerNode
                        time: 2
                      - type: EventNode
                        comment: opens the door
                        onComplete:
                          - call: Door:Door.Open
                      - type: Engine.Tests.Scenes.TimerNode
                    single: { type: EventNode, nodeName: custom }
                    limits: { type: WideLimits, width: 8 }
            """);

        var probe = content.Get<Probe>("Host");
        var nodes = probe.nodes!;
        // The file sets no nodeName on these three, so the names are the kinds' own defaults. The
        // third entry uses the full type name and gives the same kind as the first.
        Assert.Equal(["TimerNode", "EventNode", "TimerNode"], nodes.Select(n => n.NodeName));
        // The first node's time comes from the file; the third leaves it out and keeps the default
        // of 1.
        Assert.Equal((2f, 1f), (((TimerNode)nodes[0]).time, ((TimerNode)nodes[2]).time));
        var eventNode = (EventNode)nodes[1];
        Assert.Equal("opens the door", eventNode.comment);
        // Invoking the event shows that bindings inside a nested node are resolved too, not just
        // those directly on a component.
        eventNode.onComplete.Invoke();
        Assert.True(content.Get<Door>("Door").IsOpen);
        Assert.Equal("custom", probe.single?.NodeName);
        // A field of a concrete class takes a derived kind too.
        var limits = Assert.IsType<WideLimits>(probe.limits);
        // Width is set in the file, whereas count keeps its default of 3 although the instance is
        // of the derived kind.
        Assert.Equal((8, 3), (limits.width, limits.count));
    }

    [Fact]
    public void References_resolve_in_the_file_first_and_are_set_before_creation_steps()
    {
        // Keeper is not in the scene file, so it has to exist in the world before the load for
        // Keeper:Door to resolve.
        var kept = new SceneObject(content.World, "Keeper");
        kept.AddComponent<Door>();
        kept.KeepAcrossLoads();

        content.Load("""
            objects:
              - name: Host
                components:
                  - type: Recorder
                    value: 4
                    target: Station/Panel
                    door: Station/Panel
                  - type: Probe
                    target: Station:SceneObject
                    targetTransform: Station/Panel
                    door: Station/Panel:Door
                    openable: Station/Panel
                    doors: [Station/Panel, Keeper:Door, ~]
              - name: Station
                children:
                  - name: Panel
                    components:
                      - type: Door
            """);

        var probe = content.Get<Probe>("Host");
        var panel = content.Get("Station/Panel");
        Assert.Same(content.Get("Station"), probe.target);
        Assert.Same(panel.Transform, probe.targetTransform);
        Assert.Same(panel.GetComponent<Door>(), probe.door);
        // A path without a kind is resolved by the field's type: openable is satisfied by the
        // panel's Door, the same instance that door names explicitly.
        Assert.Same(probe.door, probe.openable);
        // The list mixes an object from the file, one from outside it and a null, and keeps all
        // three in their places.
        Assert.Equal([probe.door, kept.GetComponent<Door>(), null], probe.doors!);
        // The recorder refers forward to an object later in the file, and saw it on creation.
        Assert.Contains("create Host value=4 target=Station/Panel door=Station/Panel", content.Infos);
    }

    /// <summary>
    /// The bindings use the accepted spellings side by side: a mapping with call and args, a bare
    /// string, "Path:Kind.Method", and "Path.Method" for a method of the object itself.
    /// </summary>
    [Fact]
    public void Bound_calls_and_delegates_call_their_targets()
    {
        content.Load("""
            objects:
              - name: Lamp
              - name: Key
              - name: Door
                components:
                  - type: Door
              - name: Host
                components:
                  - type: Probe
                    onDone:
                      - call: Door:Door.SetCode
                        args: [42]
                      - { call: Door:Door.Say, args: [hello] }
                      - { call: Door:Door.Link, args: ["Door:Door"] }
                      - call: Lamp:SceneObject.SetActive
                        args: [false]
                      - { call: Key.SetActive, args: [false] }
                      - Door:Door.Open
                    onProbe:
                      - call: Door:Door.Say
                        args: [probe]
                    onCount:
                      - call: Door:Door.SetCode
                    filter: { call: "Door:Door.Accepts" }
                    action: Door:Door.Open
            """);

        var probe = content.Get<Probe>("Host");
        var door = content.Get<Door>("Door");
        probe.onDone!.Invoke();
        // Calls run in file order. The two SetActive calls act on Lamp and Key and so leave no
        // entry in the door's log.
        Assert.Equal(["SetCode 42", "hello", "Link Door", "Open"], door.log);
        Assert.False(content.Get("Lamp").ActiveSelf);
        Assert.False(content.Get("Key").ActiveSelf);

        probe.onProbe.Invoke();
        Assert.Equal("probe", door.log[^1]);

        // A one-parameter call stored without arguments gets the raised value.
        probe.onCount!.Invoke(7);
        Assert.Equal(7, door.code);

        // Both objects are inactive by now, yet the answers differ, so the bound method does
        // receive the object passed to the delegate.
        Assert.True(probe.filter!(content.Get("Key")));
        Assert.False(probe.filter(content.Get("Lamp")));
        probe.action!();
        // The Open logged by onDone was followed by "probe", so finding Open last again means that
        // the method was called anew.
        Assert.Equal("Open", door.log[^1]);
    }
}

/*
 * Checks how an ObjectField fills itself with copies of an original, and when it refuses to. Each
 * field is configured in the callback given to Create, so its settings are in place before it
 * builds; the tests then read its children, the original's active state and the console lines. A
 * refusal must leave no children and keep the original switched on, with the reason written to the
 * console.
 */
using System.Numerics;
using Engine;
using LunarTour.Moon;

namespace Tour.Tests.Moon;

public sealed class ObjectFieldTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Copies_lie_on_the_grid_under_the_field_and_the_original_is_switched_off()
    {
        var original = new SceneObject(host.World, "Crate");
        original.AddComponent<MeshRenderer>();
        var field = host.Create<ObjectField>("Field", f => (f.original, f.count, f.columns, f.spacing) = (original, 7, 3, new Vector2(2f, 5f)));

        var copies = field.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(7, copies.Count);
        Assert.All(copies, c => Assert.True(c.ActiveInHierarchy && c.GetComponent<MeshRenderer>() is not null));
        // Copies fill row by row: index 6 in 3 columns is column 0, row 2, so z is 2 * 5 = 10.
        // Index 5 is column 2, row 1, which gives (4, 0, 5).
        Assert.Equal(new Vector3(0f, 0f, 10f), copies[6].Transform.LocalPosition);
        Assert.Equal(new Vector3(4f, 0f, 5f), copies[5].Transform.LocalPosition);
        Assert.False(original.ActiveSelf);
    }

    [Fact]
    public void A_field_without_an_original_or_with_too_many_copies_says_so_and_makes_nothing()
    {
        var none = host.Create<ObjectField>("Empty");
        var original = new SceneObject(host.World, "Crate");
        var huge = host.Create<ObjectField>("Huge", f => (f.original, f.count) = (original, 1_000_000));

        Assert.Empty(none.Transform.Children);
        Assert.Empty(huge.Transform.Children);
        // The original is switched off only when copies replace it; after a refusal it must stay
        // visible.
        Assert.True(original.ActiveSelf);
        Assert.Contains(host.Console.Lines, l => l.Text.Contains("no original", StringComparison.Ordinal));
        Assert.Contains(host.Console.Lines, l => l.Text.Contains("out of range", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("its own object")]
    [InlineData("its parent")]
    [InlineData("too many objects")]
    public void A_field_that_would_copy_itself_or_make_too_many_objects_says_so_and_makes_nothing(string original)
    {
        var parent = new SceneObject(host.World, "Room");
        var console = new SceneObject(host.World, "Console");
        // With its ten parts the console counts as 11 objects, so 65,535 copies would make
        // 720,885. The count alone must pass the range check, as the message expected is the one
        // about the total.
        for (var i = 0; i < 10; i++) new SceneObject(host.World, $"Part{i}").Transform.SetParent(console.Transform);
        var field = host.Create<ObjectField>("Field", f =>
        {
            // Parented inside the callback, so the field already sits under the room when it
            // checks its original; a copy of the room would contain the field again.
            f.Transform.SetParent(parent.Transform);
            (f.original, f.count) = original switch
            {
                "its own object" => (f.SceneObject, 10_000),
                "its parent" => (parent, 100),
                _ => (console, 65_535),
            };
        });

        Assert.Empty(field.Transform.Children);
        Assert.True(parent.ActiveSelf && console.ActiveSelf);
        Assert.Contains(host.Console.Lines, l => l.Text.Contains(original == "too many objects" ? "more than 100,000" : "without end",
            StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_whose_copies_would_make_more_cameras_than_a_scene_may_hold_says_so_and_makes_nothing()
    {
        var rig = new SceneObject(host.World, "Rig");
        rig.AddComponent<Camera>();
        rig.AddComponent<Camera>();
        // Two cameras in each of 501 copies make 1,002, while 500 copies would make exactly 1,000.
        // The limit therefore counts cameras, not copies.
        var field = host.Create<ObjectField>("Field", f => (f.original, f.count) = (rig, 501));

        Assert.Empty(field.Transform.Children);
        Assert.Contains(host.Console.Lines, l => l.Text.Contains("1,002 cameras, more than the 1,000", StringComparison.Ordinal));
    }
}

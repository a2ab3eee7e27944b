/*
 * Checks the mapping between layer names, layer numbers and bit masks, both for the fixed engine
 * names and for names that a world defines for itself. Lookups answer unknown input with -1 or an
 * empty string, while building a mask or defining a name throws.
 */
namespace Engine.Tests.Physics;

public sealed class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    public void Engine_layers_have_their_names(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void Masks_are_built_from_names_and_unknown_names_are_errors()
    {
        // Bit 2 belongs to the Ignore Raycast layer, so ~4 is every layer but that one.
        Assert.Equal(~4, Layers.DefaultRaycastLayers);
        Assert.Equal(1 | 1 << 5, Layers.Mask("Default", "UI"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        Assert.Equal("", Layers.LayerToName(31));
        Assert.Equal("", Layers.LayerToName(32));
        // An unknown name must not slip through as -1: in C# a shift by -1 would set bit 31.
        Assert.Contains("'Nope'", Assert.Throws<ArgumentException>(() => Layers.Mask("Default", "Nope")).Message);
        // The text follows layer order, not the order of the arguments.
        Assert.Equal("Default, Water", LayerMask.FromNames("Water", "Default").ToString());
        Assert.True(((LayerMask)Layers.DefaultRaycastLayers).Contains(Layers.Water));
        Assert.False(new LayerMask(Layers.DefaultRaycastLayers).Contains(Layers.IgnoreRaycast));
    }

    [Fact]
    public void Free_layers_can_be_named_per_world_and_engine_layers_cannot()
    {
        using var world = new World();
        using var other = new World();
        var names = world.LayerNames;
        names.Define(29, "Gaze Targets");
        Assert.Equal(29, names.NameToLayer("Gaze Targets"));
        Assert.Equal("Gaze Targets", names.LayerToName(29));
        Assert.Equal(1 << 29 | 1 << Layers.UI, names.Mask("Gaze Targets", "UI"));
        Assert.Throws<ArgumentException>(() => names.Define(Layers.UI, "Menu"));
        // A name may stand for only one layer, whether the engine or this world took it first.
        Assert.Throws<ArgumentException>(() => names.Define(30, "Water"));
        Assert.Throws<ArgumentException>(() => names.Define(30, "Gaze Targets"));
        Assert.Throws<ArgumentOutOfRangeException>(() => names.Define(32, "Beyond"));

        // Neither another world nor the engine's fixed names see it.
        Assert.Equal(-1, other.LayerNames.NameToLayer("Gaze Targets"));
        Assert.Equal(-1, Layers.NameToLayer("Gaze Targets"));
        Assert.Equal("", Layers.LayerToName(29));
    }
}

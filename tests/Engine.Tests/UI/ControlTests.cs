/*
 * Tests the value rules of the Image and Slider controls on a fresh UiFixture canvas. Images must
 * clamp their fill amount and settle on an origin that suits the fill method. Sliders must keep
 * their value within the range, report changes and move their fill and handle; NewSlider records
 * each reported value in a list, so the tests can compare the exact sequence.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box(ui.Canvas.SceneObject, "Bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// An edge on the wrong axis falls back to the near end of the right one: Left for horizontal
    /// fills, Bottom for vertical. Fitting edges are kept.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Bottom, FillOrigin.Left)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, FillOrigin.Right)]
    [InlineData(FillMethod.Vertical, FillOrigin.Left, FillOrigin.Bottom)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, FillOrigin.Top)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, FillOrigin.Left)]
    public void The_fill_origin_is_read_for_the_fill_method(FillMethod method, FillOrigin set, FillOrigin used)
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box(ui.Canvas.SceneObject, "Bar").AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = set;
        Assert.Equal(used, image.EffectiveFillOrigin);
    }

    static (Slider Slider, List<float> Changes) NewSlider(UiFixture ui)
    {
        var slider = UiFixture.Box(ui.Canvas.SceneObject, "Slider").AddComponent<Slider>();
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    [Fact]
    public void A_slider_clamps_its_value_and_reports_only_real_changes()
    {
        using var ui = new UiFixture();
        var (slider, changes) = NewSlider(ui);
        // The maximum goes first, so the minimum of 10 never exceeds it.
        slider.MaxValue = 20f;
        slider.MinValue = 10f;
        slider.Value = 15f;
        slider.Value = 15f;
        slider.Value = 99f;
        slider.Value = 25f;
        slider.Value = -5f;

        Assert.Equal(10f, slider.Value);
        // The first 10 comes from raising the minimum above the starting value. Setting 15 again
        // reports nothing, and neither does 25, because it clamps to the 20 already held from 99.
        Assert.Equal([10f, 15f, 20f, 10f], changes);
    }

    [Fact]
    public void Narrowing_the_range_reclamps_the_value_and_reports_it()
    {
        using var ui = new UiFixture();
        var (slider, changes) = NewSlider(ui);
        slider.Value = 0.8f;
        slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal([0.8f, 0.5f], changes);

        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(0.1f, slider.Value);
        // The position within the range of 0 to 0.5: 0.1 / 0.5 = 0.2.
        Assert.Equal(0.2f, slider.NormalizedValue, 5);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        using var ui = new UiFixture();
        var (slider, _) = NewSlider(ui);
        var fill = UiFixture.Child(slider.SceneObject, "Fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var handle = UiFixture.Child(slider.SceneObject, "Handle", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(10, 0));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 4f;

        // A quarter of the range 0 to 4, so the fill's right anchor and the handle move to 0.25.
        // In the 100-unit box the fill becomes 25 wide.
        slider.Value = 1f;
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        Assert.Equal(Vector2.Zero, fill.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0), handle.AnchorMin);
        Assert.Equal(new Vector2(25, 100), fill.Size);
    }
}

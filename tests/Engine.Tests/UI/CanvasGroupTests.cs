/*
 * Tests how CanvasGroup settings reach the elements below them: alpha, pointer hits and
 * interaction. Each test builds a Tree of two nested groups, with Element under both and Sibling
 * under Outer alone, so a change to Inner must show on Element and leave Sibling as it was. A
 * disabled group is expected to have no effect.
 */
namespace Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    /// <summary>Canvas / Outer (group) / Inner (group) / Element (image), and a Sibling image beside Inner.</summary>
    sealed class Tree : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly CanvasGroup Outer;
        public readonly CanvasGroup Inner;
        public readonly Image Element;
        public readonly Image Sibling;

        public Tree()
        {
            var outer = UiFixture.Box(Ui.Canvas.SceneObject, "Outer");
            var inner = UiFixture.Box(outer, "Inner");
            Outer = outer.AddComponent<CanvasGroup>();
            Inner = inner.AddComponent<CanvasGroup>();
            Element = UiFixture.Box(inner, "Element").AddComponent<Image>();
            Sibling = UiFixture.Box(outer, "Sibling").AddComponent<Image>();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Alphas_of_nested_groups_multiply_with_the_elements_own_alpha()
    {
        using var tree = new Tree();
        tree.Outer.Alpha = 0.5f;
        tree.Inner.Alpha = 0.5f;
        tree.Element.Color = new Color(1, 0.5f, 0, 0.8f);

        // Groups alone give 0.5 * 0.5 = 0.25; the element's own 0.8 then brings its colour to 0.2.
        // Red, green and blue stay as set.
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(tree.Element.SceneObject));
        Assert.Equal(new Color(1, 0.5f, 0, 0.2f), tree.Element.EffectiveColor);
        Assert.Equal(0.5f, tree.Sibling.EffectiveColor.a);

        // With Inner disabled its factor drops out and Outer's 0.5 remains.
        tree.Inner.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(tree.Element.SceneObject));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Group_alpha_is_clamped(float set, float expected)
    {
        using var tree = new Tree();
        tree.Outer.Alpha = set;
        Assert.Equal(expected, tree.Outer.Alpha);
    }

    [Fact]
    public void A_group_that_lets_pointers_through_stops_hits_on_everything_below_it_only()
    {
        using var tree = new Tree();
        Assert.True(tree.Element.IsPointerTarget);

        tree.Inner.BlocksRaycasts = false;
        Assert.False(tree.Element.IsPointerTarget);
        Assert.True(tree.Sibling.IsPointerTarget);
        // Letting pointers through is separate from interaction, which stays allowed.
        Assert.True(CanvasGroup.AllowsInteraction(tree.Element.SceneObject));

        // Restored first, so that each check below has a single cause: the element's own flag,
        // then its inactive object.
        tree.Inner.BlocksRaycasts = true;
        tree.Element.RaycastTarget = false;
        Assert.False(tree.Element.IsPointerTarget);
        tree.Element.RaycastTarget = true;
        tree.Element.SceneObject.SetActive(false);
        Assert.False(tree.Element.IsPointerTarget);
    }

    [Fact]
    public void A_button_clicks_only_when_it_and_every_group_above_it_are_interactable()
    {
        using var tree = new Tree();
        var button = tree.Element.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.True(button.Click());
        tree.Outer.Interactable = false;
        Assert.False(button.Click());
        Assert.False(button.IsInteractable);
        tree.Outer.Interactable = true;
        button.Interactable = false;
        Assert.False(button.Click());
        button.Interactable = true;
        // A disabled group's Interactable flag is ignored, so this click goes through and is the
        // second one counted.
        tree.Inner.Enabled = false;
        tree.Inner.Interactable = false;
        Assert.True(button.Click());
        button.SceneObject.SetActive(false);
        Assert.False(button.Click());

        Assert.Equal(2, clicks);
    }
}

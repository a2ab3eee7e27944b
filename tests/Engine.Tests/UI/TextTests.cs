namespace Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void Texts_of_one_font_share_the_font_material_and_an_own_copy_changes_alone()
    {
        using var host = new HeadlessHost();
        var title = new SceneObject(host.World, "Title").AddComponent<Text3D>();
        var subtitle = new SceneObject(host.World, "Subtitle").AddComponent<Text3D>();
        var shared = title.FontSharedMaterial;
        Assert.Same(shared, subtitle.FontSharedMaterial);
        Assert.Equal("Text/SDF", shared.Shader.Name);
        Assert.Equal(0f, shared.GetFloat(Text3D.FaceDilateProperty));

        shared.SetFloat(Text3D.FaceDilateProperty, -1f);
        Assert.Equal(-1f, subtitle.FontSharedMaterial.GetFloat(Text3D.FaceDilateProperty));

        var own = subtitle.FontMaterial;
        Assert.Same(own, subtitle.FontMaterial);
        Assert.Same(own, subtitle.FontSharedMaterial);
        own.SetFloat(Text3D.FaceDilateProperty, 0f);
        Assert.Equal(-1f, title.FontSharedMaterial.GetFloat(Text3D.FaceDilateProperty));
    }

    [Fact]
    public void Texts_never_hold_null()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject(host.World, "Label").AddComponent<TextLabel>();
        var text = label.SceneObject.AddComponent<Text3D>();
        label.Text = null!;
        text.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal("", text.Text);
    }
}

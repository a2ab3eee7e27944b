/*
 * Checks the text components Text3D and TextLabel on a fresh headless world per test: which font
 * material a text uses, and how its content is stored and read back. Content goes in through Text,
 * SetText or SetNumber and comes out through Text or TextMemory, which must agree whichever way it
 * was set.
 */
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

        // Reading FontMaterial gives this text its own copy, which from then on is also its
        // FontSharedMaterial; the title stays on the shared one.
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

    [Fact]
    public void Numbers_show_as_their_formatted_text_and_repeating_one_builds_nothing()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject(host.World, "Label").AddComponent<TextLabel>();
        var text = label.SceneObject.AddComponent<Text3D>();
        // Russian formatting writes a decimal comma, which shows that the culture passed in is
        // used.
        var culture = System.Globalization.CultureInfo.GetCultureInfo("ru-RU");

        label.SetNumber(12.345f, "0.0", culture, "%");
        text.SetNumber(200, after: "/МИН");
        Assert.Equal(string.Format(culture, "{0:0.0}%", 12.345f), label.Text);
        Assert.Equal("12,3%", label.TextMemory.ToString());
        Assert.Equal("200/МИН", text.Text);
        text.SetText("a longer text than the buffer held before".AsSpan());
        Assert.Equal("a longer text than the buffer held before", text.Text);
        text.Text = "plain";
        Assert.Equal("plain", text.TextMemory.ToString());

        // Sets a number once before the count starts, so that first-use allocations are left out.
        label.SetNumber(50f, "0.0", culture, "%");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Alternates 50 and 51, so changing the number must not allocate either; the last pass (i
        // = 99) leaves 51. The counter covers this thread alone, and Text is read after it, so a
        // string made by that read is not counted.
        for (var i = 0; i < 100; i++) label.SetNumber(50f + i % 2, "0.0", culture, "%");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("51,0%", label.Text);
    }
}

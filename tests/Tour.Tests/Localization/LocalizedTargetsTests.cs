/*
 * Tests the components that put localized content on screen. Key texts look up a table by key and
 * write to the label or 3D text on their own object, while data components look up the manager's
 * store by id and write to an explicit target. The constructor starts a manager in Russian with
 * two tables and one store element. Each test then builds a component, runs a frame and changes
 * the language, and the targets must follow at once, without another frame.
 */
using Common.Localization;
using Common.Managers;
using Engine;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace Tour.Tests.Localization;

public sealed class LocalizedTargetsTests : IDisposable
{
    readonly TourTestHost host = new();
    readonly LocalizationManager manager;

    public LocalizedTargetsTests()
    {
        var folder = Path.Combine(host.DataFolder, "Resources", "Localization");
        Directory.CreateDirectory(folder);
        // The doubled backslash puts a backslash and an "n" into the file, not a line break.
        // Turning the pair into a break is the component's work, and "[EMPTY]" is an ordinary cell
        // that it treats as a marker.
        File.WriteAllText(Path.Combine(folder, "RU.csv"), "key,text\ntitle,Станция\ntwo,Строка\\nвторая\nempty,[EMPTY]\n");
        File.WriteAllText(Path.Combine(folder, "EN.csv"), "key,text\ntitle,Station\ntwo,Line\\nsecond\nempty,[EMPTY]\n");
        host.Create<AppManager>("App", a => a.m_targetLanguage = ApplicationLanguage.RU);
        manager = host.Create<LocalizationManager>("Localization");
        manager.localizationDataStore = [LocalizationManagerTests.Element("title", ru: "Станция", en: "Station")];
        // Starts the manager before a test adds a component, so that components find the language
        // and the tables ready.
        host.Host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the object while it is inactive, so the text target and the key are in place before
    /// the component wakes. Activation and one frame then show the text.
    /// </summary>
    KeyText KeyTextOn(string key, bool world = false)
    {
        var obj = new SceneObject(host.World, "Text " + key);
        obj.SetActive(false);
        if (world) obj.AddComponent<Text3D>();
        else obj.AddComponent<TextLabel>();
        var component = obj.AddComponent<KeyText>();
        component._key = key;
        obj.SetActive(true);
        host.Host.Step();
        return component;
    }

    [Fact]
    public void A_key_text_shows_its_text_with_line_breaks_and_follows_a_live_switch()
    {
        var label = KeyTextOn("two").GetComponent<TextLabel>()!;
        var world = KeyTextOn("title", world: true).GetComponent<Text3D>()!;

        Assert.Equal("Строка\nвторая", label.Text);
        Assert.Equal("Станция", world.Text);

        manager.SwitchLanguage(ApplicationLanguage.EN);

        Assert.Equal("Line\nsecond", label.Text);
        Assert.Equal("Station", world.Text);
        // White here shows that a key that was found leaves the colour alone, in contrast to the
        // red of a missing one.
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void A_missing_key_or_an_empty_marker_shows_in_red_and_stays_red_an_empty_key_does_not()
    {
        var missing = KeyTextOn("absent");
        var marker = KeyTextOn("empty").GetComponent<TextLabel>()!;
        var empty = KeyTextOn("").GetComponent<TextLabel>()!;

        var text = missing.GetComponent<TextLabel>()!;
        Assert.Equal("[ERROR KEY absent]", text.Text);
        Assert.Equal(Color.Red, text.Color);
        Assert.Equal(Color.Red, marker.Color);
        Assert.Equal(LocalizationManager.EmptyKeyText, empty.Text);
        Assert.Equal(Color.White, empty.Color);

        // Assigning the property refreshes the text at once. The red set by the earlier failure is
        // not taken back, so a found text can still be red.
        missing.Key = "title";
        Assert.Equal("Станция", text.Text);
        Assert.Equal(Color.Red, text.Color);
    }

    [Fact]
    public void A_destroyed_key_text_no_longer_listens()
    {
        var component = KeyTextOn("title");
        var label = component.GetComponent<TextLabel>()!;
        component.SceneObject.Destroy();
        // The frame lets the destruction complete. The label reference stays readable afterwards,
        // and its old text proves that the switch no longer reached the component.
        host.Host.Step();

        manager.SwitchLanguage(ApplicationLanguage.EN);

        Assert.Equal("Станция", label.Text);
    }

    [Fact]
    public void A_data_component_shows_the_language_from_its_start_and_wrong_data_clears_its_target()
    {
        var obj = new SceneObject(host.World, "Title");
        var label = obj.AddComponent<TextLabel>();
        label.Text = "scene text";
        var image = obj.AddComponent<Image>();
        var textComponent = obj.AddComponent<LocalizationComponent>();
        textComponent.m_dataId = "title";
        textComponent.m_dataTarget = new LocalizationDataTargetUIText { value = label };
        var imageComponent = obj.AddComponent<LocalizationComponent>();
        imageComponent.m_dataId = "title";
        // The element "title" holds strings, so a sprite target cannot take it. The sprite set
        // below is cleared instead of being left in place.
        imageComponent.m_dataTarget = new LocalizationDataTargetSprite { value = image };
        image.Sprite = new Sprite(new Texture("white", 1, 1));
        host.Host.Step();

        Assert.Equal("Станция", label.Text);
        Assert.Null(image.Sprite);

        // The setter alone is enough here, unlike for key texts: data components read the store,
        // which holds both languages, and need no new table.
        LocalizationManager.CurrentLanguage = ApplicationLanguage.EN;

        Assert.Equal("Station", label.Text);
    }

    [Fact]
    public void A_data_component_keeps_the_scene_content_while_the_language_is_not_resolved()
    {
        // Puts the target back to System after startup, which leaves the language unresolved when
        // the component starts.
        AppManager.Instance.m_targetLanguage = ApplicationLanguage.System;
        var obj = new SceneObject(host.World, "Title");
        var label = obj.AddComponent<TextLabel>();
        label.Text = "scene text";
        var component = obj.AddComponent<LocalizationComponent>();
        component.m_dataId = "title";
        component.m_dataTarget = new LocalizationDataTargetUIText { value = label };
        host.Host.Step();

        Assert.Equal("scene text", label.Text);

        manager.ResolveTargetLanguage();

        // Accepts either language, since the outcome follows the host's device language. What
        // matters is that resolving it replaces the scene text.
        Assert.NotEqual("scene text", label.Text);
    }
}

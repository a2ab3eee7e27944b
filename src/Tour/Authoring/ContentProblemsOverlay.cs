using System.Globalization;
using System.Numerics;
using System.Text;
using Common.Localization;
using Engine;

namespace LunarTour.Authoring;

/// <summary>
/// What the window shows of the content watcher (<see cref="ContentWatcher"/>): while a changed file has errors, a
/// panel over the top of the view naming each as file:line:column with its message (the last good version runs
/// on below it); after a scene was built anew from its changed files, a short notice. Made the first time either
/// is needed and kept across scene loads; its own wording comes from the localization tables.
/// </summary>
public sealed class ContentProblemsOverlay : Component
{
    /// <summary>Errors listed in the panel; the rest are counted.</summary>
    public const int ErrorsListed = 6;

    /// <summary>Characters of one error shown; a longer message is cut.</summary>
    public const int ErrorLength = 240;

    /// <summary>Seconds the notice of a reload stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    public SceneObject? panel;
    public TextLabel? title;
    public TextLabel? errors;
    public TextLabel? hint;
    public SceneObject? notice;
    public TextLabel? noticeLabel;

    float noticeLeft;

    static readonly Color PanelColor = new(0.16f, 0.03f, 0.03f, 0.93f);
    static readonly Color NoticeColor = new(0.04f, 0.12f, 0.08f, 0.9f);

    /// <summary>The overlay of a world, when it was made.</summary>
    public static ContentProblemsOverlay? Of(World world) => Common.TourState.Of<Shared>(world).Overlay;

    /// <summary>Shows the watcher's problems now (or hides the panel when there are none).</summary>
    public static void Show(World world)
    {
        var problems = world.Watch.Problems;
        if (problems.Count == 0 && Of(world) is null) return;
        Make(world).Refresh(problems);
    }

    /// <summary>Shows for a moment that a scene was built anew from its changed files.</summary>
    public static void Announce(World world, string sceneName) => Make(world).ShowNotice(sceneName);

    /// <summary>The wording of a key: the scene's table, else the table of the system's language, else the key.</summary>
    public static string Wording(World world, string key)
    {
        using var scope = world.MakeCurrent();
        if (world.FindObjectOfType<LocalizationManager>() is { } manager && manager.HasText(key)) return manager.GetTextByKey(key);
        var language = world.Application.SystemLanguage == SystemLanguage.English ? "EN" : "RU";
        try
        {
            if (world.Resources.LoadText("Localization/" + language) is { } text
                && LocalizationManager.ParseLocalizationGrid(CSVReader.SplitCsvGrid(text)).TryGetValue(key, out var found))
            {
                return found;
            }
        }
        catch (Exception e) when (e is ContentException or ArgumentException)
        {
            // A broken table: the key stands in.
        }
        return key;
    }

    void Refresh(IReadOnlyList<ContentError> problems)
    {
        var any = problems.Count > 0;
        panel?.SetActive(any);
        if (!any) return;
        if (title is not null) title.Text = Wording(World, World.Watch.AwaitedScene is null ? "content.errors.title" : "content.errors.waiting");
        if (hint is not null) hint.Text = Wording(World, "content.errors.hint");
        if (errors is null) return;
        var text = new StringBuilder();
        for (var i = 0; i < problems.Count && i < ErrorsListed; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(ContentLimits.Shorten(problems[i].ToString(), ErrorLength));
        }
        if (problems.Count > ErrorsListed)
        {
            text.Append('\n').Append(string.Format(CultureInfo.InvariantCulture, Wording(World, "content.errors.more"),
                problems.Count - ErrorsListed));
        }
        errors.Text = text.ToString();
        Fit(Rows(problems));
    }

    /// <summary>Lines the listed errors take, each wrapped at about <see cref="RowLength"/> characters.</summary>
    static int Rows(IReadOnlyList<ContentError> problems)
    {
        var rows = problems.Count > ErrorsListed ? 1 : 0;
        for (var i = 0; i < problems.Count && i < ErrorsListed; i++)
            rows += Math.Max(1, (Math.Min(problems[i].ToString().Length, ErrorLength) + RowLength - 1) / RowLength);
        return rows;
    }

    const int RowLength = 110;
    const float RowHeight = 23f;

    /// <summary>The panel as tall as its lines: the title, the errors, the hint.</summary>
    void Fit(int rows)
    {
        var height = 52f + rows * RowHeight + 48f;
        if (panel?.GetComponent<RectLayout>() is { } box) box.SizeDelta = new Vector2(box.SizeDelta.X, height);
        if (errors?.GetComponent<RectLayout>() is { } list) list.SizeDelta = new Vector2(list.SizeDelta.X, rows * RowHeight);
        if (hint?.GetComponent<RectLayout>() is { } below) below.AnchoredPosition = new Vector2(below.AnchoredPosition.X, 42f - height);
    }

    void ShowNotice(string sceneName)
    {
        if (noticeLabel is not null)
            noticeLabel.Text = string.Format(CultureInfo.InvariantCulture, Wording(World, "content.reloaded"), sceneName);
        notice?.SetActive(true);
        noticeLeft = NoticeSeconds;
    }

    protected override void OnLateUpdate()
    {
        if (noticeLeft <= 0f) return;
        noticeLeft -= Time.UnscaledDeltaTime;
        if (noticeLeft <= 0f) notice?.SetActive(false);
    }

    static ContentProblemsOverlay Make(World world)
    {
        var shared = Common.TourState.Of<Shared>(world);
        if (shared.Overlay is { } made && EngineObject.Exists(made)) return made;
        using var scope = world.MakeCurrent();
        var root = new SceneObject(world, "ContentProblems");
        root.KeepAcrossLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        canvas.SortingOrder = short.MaxValue - 1;
        root.AddComponent<RectLayout>();
        var overlay = root.AddComponent<ContentProblemsOverlay>();

        var panel = Box(root, "Panel", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-24f, 300f), new Vector2(0f, -12f), PanelColor);
        overlay.panel = panel;
        overlay.title = Label(panel, "Title", new Vector2(16f, -12f), 34f, 22f, new Color(1f, 0.82f, 0.35f, 1f));
        overlay.errors = Label(panel, "Errors", new Vector2(16f, -52f), 200f, 17f, Color.White);
        overlay.hint = Label(panel, "Hint", new Vector2(16f, -258f), 30f, 16f, new Color(0.8f, 0.85f, 0.9f, 1f));
        panel.SetActive(false);

        var notice = Box(root, "Notice", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(560f, 44f), new Vector2(0f, 24f), NoticeColor);
        var layout = notice.GetComponent<RectLayout>()!;
        layout.Pivot = new Vector2(0.5f, 0f);
        overlay.notice = notice;
        overlay.noticeLabel = Label(notice, "Label", new Vector2(12f, -8f), 30f, 20f, Color.White);
        overlay.noticeLabel.Alignment = TextAlignment.Center;
        notice.SetActive(false);

        shared.Overlay = overlay;
        return overlay;
    }

    static SceneObject Box(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position, Color color)
    {
        var box = new SceneObject(parent.World, name);
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var layout = box.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.Pivot = new Vector2(0.5f, 1f);
        layout.SizeDelta = size;
        layout.AnchoredPosition = position;
        var image = box.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return box;
    }

    /// <summary>A label across the box, its top at a distance from the box's top-left corner.</summary>
    static TextLabel Label(SceneObject box, string name, Vector2 topLeft, float height, float fontSize, Color color)
    {
        var obj = new SceneObject(box.World, name);
        obj.Transform.SetParent(box.Transform, worldPositionStays: false);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchorMin = new Vector2(0f, 1f);
        layout.AnchorMax = new Vector2(1f, 1f);
        layout.Pivot = new Vector2(0f, 1f);
        layout.AnchoredPosition = topLeft;
        layout.SizeDelta = new Vector2(-2f * topLeft.X, height);
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    sealed class Shared
    {
        public ContentProblemsOverlay? Overlay;
    }
}

using System.Collections;
using System.Numerics;
using Engine;

namespace Common;

/// <summary>
/// A switch to another scene that never stops the view: the view fades to dark while the scene loads in the
/// background, a bar along the bottom fills with the load's progress, the scene takes over once both are done, and
/// it fades in from dark. A failed load fades back to the current scene. One switch at a time per world; its object
/// is kept across the load and goes once the new scene shows.
/// </summary>
public sealed class SceneSwitchFade : Component
{
    /// <summary>Seconds of each fade (unscaled time, so the same at any game speed).</summary>
    public const float FadeSeconds = 0.35f;

    static readonly Color Dark = new(0.01f, 0.01f, 0.01f, 1f);
    static readonly Color BarColor = new(0.18f, 0.56f, 0.88f, 1f);

    Image cover = null!;
    Image bar = null!;
    SceneLoadOperation operation = null!;

    /// <summary>The load under way, until its scene shows or it failed.</summary>
    public SceneLoadOperation Operation => operation;

    /// <summary>How dark the view is, 0 to 1.</summary>
    public float Darkness => cover.Color.a;

    /// <summary>The bar's fill: the load's progress until the scene is built (1).</summary>
    public float Shown => bar.FillAmount;

    /// <summary>The switch under way in the current world, if any.</summary>
    public static SceneSwitchFade? Current => TourState.Of<Shared>().Current;

    /// <summary>
    /// Starts a switch to a scene of the build list; while one is under way the request is ignored (returns none).
    /// </summary>
    /// <exception cref="ArgumentException">The build list does not know the scene; nothing was started.</exception>
    public static SceneSwitchFade? Begin(World world, string sceneName)
    {
        var shared = TourState.Of<Shared>(world);
        if (shared.Current is not null) return null;
        var operation = world.Scenes.LoadSceneAsync(sceneName);
        operation.AllowSceneActivation = false;

        var root = new SceneObject(world, "SceneSwitchFade");
        root.KeepAcrossLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = short.MaxValue;
        var fade = root.AddComponent<SceneSwitchFade>();
        fade.operation = operation;
        fade.cover = Layer(root, "Cover", Vector2.Zero, Vector2.One);
        fade.cover.Color = Dark with { a = 0f };
        fade.bar = Layer(root, "Progress", Vector2.Zero, new Vector2(1f, 0.012f));
        fade.bar.Type = ImageType.Filled;
        fade.bar.FillMethod = FillMethod.Horizontal;
        fade.bar.FillOrigin = FillOrigin.Left;
        fade.bar.FillAmount = 0f;
        fade.bar.Color = BarColor with { a = 0f };
        shared.Current = fade;
        fade.StartRoutine(fade.Run());
        return fade;
    }

    static Image Layer(SceneObject root, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = new SceneObject(root.World, name);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.SizeDelta = Vector2.Zero;
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    IEnumerator Run()
    {
        for (var t = 0f; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            Show(t / FadeSeconds);
            yield return null;
        }
        Show(1f);
        while (operation.Progress < 0.9f && !operation.IsDone)
        {
            Show(1f);
            yield return null;
        }
        Show(1f);
        if (operation.Error is null)
        {
            operation.AllowSceneActivation = true;
            while (!operation.IsDone) yield return null;
        }
        for (var t = 0f; t < FadeSeconds; t += Time.UnscaledDeltaTime)
        {
            Show(1f - t / FadeSeconds);
            yield return null;
        }
        Show(0f);
        End();
    }

    void Show(float darkness)
    {
        cover.Color = Dark with { a = darkness };
        bar.Color = BarColor with { a = darkness };
        bar.FillAmount = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
    }

    void End()
    {
        var shared = TourState.Of<Shared>(World);
        if (shared.Current == this) shared.Current = null;
        World.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        var shared = TourState.Of<Shared>(World);
        if (shared.Current == this) shared.Current = null;
    }

    sealed class Shared
    {
        public SceneSwitchFade? Current;
    }
}

using System.Collections;
using System.Numerics;
using Common;
using Engine;

namespace ModeSelect;

/// <summary>
/// Darkens the view with a coloured quad one unit in front of its camera, plays title texts by thinning and
/// thickening their glyphs, and loads the next scene in the background: the progress bars fill, the start buttons
/// appear and wait to be pressed, the screen fades to the fade colour, the titles play, and the loaded scene takes
/// over. Its operations are bound in scene files; it starts its own fades before the first frame.
/// </summary>
public sealed class ScreenFader : Component
{
    const string FaceDilate = Text3D.FaceDilateProperty;
    const int TextRenderQueue = 5000;

    public bool loadSceneAfterWait;
    [ContentName("scene")] public string? nextSceneName;
    public float loadSceneAfterSeconds = 3f;
    public float fadeTime = 2f;
    public float startSceneFadeTime = 3f;
    public Color fadeColor = new(0.01f, 0.01f, 0.01f, 1f);
    public bool fadeOnStart = true;
    public bool hideTextOnStart;
    public int renderQueue = 5000;
    public string faderShader = "UI/Default";
    public Text3D? textMesh;
    public Text3D?[]? multipleTexts;
    public SceneObject?[]? loadButton;
    public Image?[]? fillMeter;
    public SceneObject?[]? helpText_vr;
    public SceneObject?[]? helpText_360;

    float uiFadeAlpha;
    float currentAlphaValue;
    MeshRenderer? fadeRenderer;
    MeshFilter? fadeMesh;
    Material? fadeMaterial;
    bool isFading;
    bool readyToLoadScene;

    /// <summary>The pending background load, one for the whole program (the current world's).</summary>
    public static SceneLoadOperation? loadOperation
    {
        get => TourState.Of<Shared>().LoadOperation;
        set => TourState.Of<Shared>().LoadOperation = value;
    }

    /// <summary>Set while any fader's fade or load routine runs (the current world's).</summary>
    public static bool currentlyBusy
    {
        get => TourState.Of<Shared>().Busy;
        set => TourState.Of<Shared>().Busy = value;
    }

    /// <summary>The main alpha of the quad.</summary>
    public float currentAlpha
    {
        get => currentAlphaValue;
        set => currentAlphaValue = value;
    }

    public float UIFadeAlpha => uiFadeAlpha;

    /// <summary>The quad is drawn.</summary>
    public bool IsFading => isFading;

    public Material? FadeMaterial => fadeMaterial;

    public MeshRenderer? FadeRenderer => fadeRenderer;

    protected override void OnCreate()
    {
        PrepareMeshForFading();
        currentAlpha = 0f;
        SetMaterialAlpha();
    }

    protected override void OnEnabled()
    {
        if (fadeOnStart) return;
        currentAlpha = 0f;
        SetMaterialAlpha();
    }

    protected override void OnStart()
    {
        if (fadeOnStart) StartRoutine(Fade(1f, 0f, startSceneFadeTime, textMesh));
        if (loadSceneAfterWait) StartRoutine(FadeAndLoadNextScene(loadSceneAfterSeconds));
    }

    protected override void OnDestroyed()
    {
        if (EngineObject.Exists(fadeRenderer)) World.DestroyNow(fadeRenderer!);
        if (EngineObject.Exists(fadeMesh)) World.DestroyNow(fadeMesh!);
        fadeMaterial = null;
    }

    public void SetFadeLevel(float level)
    {
        currentAlpha = level;
        SetMaterialAlpha();
    }

    public void SetUIFade(float level)
    {
        uiFadeAlpha = Numbers.Clamp01(level);
        SetMaterialAlpha();
    }

    public void FadeOut() => StartRoutine(Fade(0f, 1f));

    public void OnLevelFinishedLoading(int level) => StartRoutine(Fade(1f, 0f));

    public void FirstFade() => StartRoutine(FadeAndLoadNextScene(3f));

    public void FinalFade() => StartRoutine(FadeLoadNextScene(5f));

    /// <summary>Bound to the start buttons.</summary>
    public void SetReadyCheck() => readyToLoadScene = true;

    public void SetMaterialAlpha()
    {
        var a = MathF.Max(currentAlpha, uiFadeAlpha);
        isFading = a > 0f;
        if (fadeMaterial is null) return;
        fadeMaterial.Color = new Color(fadeColor.r, fadeColor.g, fadeColor.b, a);
        fadeMaterial.RenderQueue = renderQueue;
        if (fadeRenderer is null) return;
        fadeRenderer.SharedMaterial = fadeMaterial;
        fadeRenderer.Enabled = isFading;
    }

    /// <summary>The quad: 6 by 4 units, one unit in front of the object, facing it.</summary>
    public void PrepareMeshForFading()
    {
        fadeMaterial = new Material(Shader.Find(faderShader), "ScreenFader");
        fadeMesh = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        fadeRenderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        // Inactive ones too: while a scene is being brought to life, children are not yet active when this runs.
        textMesh ??= GetComponentInChildren<Text3D>(includeInactive: true);
        var normal = new Vector3(0f, 0f, -1f);
        fadeMesh.Mesh = new Mesh("ScreenFaderQuad")
        {
            Vertices = [new(-3f, -2f, 1f), new(3f, -2f, 1f), new(-3f, 2f, 1f), new(3f, 2f, 1f)],
            Triangles = [0, 2, 1, 2, 3, 1],
            Normals = [normal, normal, normal, normal],
            Uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)],
        };
    }

    public IEnumerator Fade(float startAlpha, float endAlpha) => Fade(startAlpha, endAlpha, fadeTime, (Action?)null);

    public IEnumerator Fade(float startAlpha, float endAlpha, float fTime, Action? callback)
    {
        currentlyBusy = true;
        yield return Steps(fTime, k =>
        {
            currentAlpha = Numbers.Lerp(startAlpha, endAlpha, k);
            SetMaterialAlpha();
        });
        callback?.Invoke();
        currentlyBusy = false;
    }

    /// <summary>The start-up fade: the title on the fade colour, the scene fading in under it, the title thinning away.</summary>
    public IEnumerator Fade(float startAlpha, float endAlpha, float fTime, Text3D? text)
    {
        currentlyBusy = true;
        currentAlpha = startAlpha;
        SetMaterialAlpha();
        if (text is not null)
        {
            if (hideTextOnStart) text.FontSharedMaterial.SetFloat(FaceDilate, -1f);
            else yield return Reveal(text, fTime);
        }
        yield return Steps(fTime, k =>
        {
            currentAlpha = Numbers.Lerp(startAlpha, endAlpha, k);
            SetMaterialAlpha();
        });
        if (text is not null && !hideTextOnStart) yield return Hide(text, fTime);
        currentlyBusy = false;
    }

    /// <summary>The closing fade: the screen stays covered at the end; nothing is loaded.</summary>
    public IEnumerator FadeLoadNextScene(float fTime)
    {
        currentlyBusy = true;
        currentAlpha = 0f;
        SetMaterialAlpha();
        if (textMesh is not null) yield return Reveal(textMesh, fTime);
        yield return Steps(fTime, k =>
        {
            currentAlpha = Numbers.Lerp(0f, 1f, k);
            SetMaterialAlpha();
        });
        if (textMesh is not null) yield return Hide(textMesh, fTime);
        currentlyBusy = false;
    }

    public IEnumerator FadeAndLoadNextScene(float fTime)
    {
        currentlyBusy = true;
        if (string.IsNullOrEmpty(nextSceneName))
        {
            Console.Error(SceneObject, "This god damn scene name is empty you idiot!");
            currentlyBusy = false;
            yield break;
        }
        SceneLoadOperation operation;
        try
        {
            operation = World.Scenes.LoadSceneAsync(nextSceneName);
        }
        catch (ArgumentException e)
        {
            Console.Error(SceneObject, $"ScreenFader on '{SceneObject.Path}' cannot load the next scene: {e.Message}");
            currentlyBusy = false;
            yield break;
        }
        operation.AllowSceneActivation = false;
        loadOperation = operation;

        while (operation.Progress < 0.9f && !operation.IsDone)
        {
            SetFill(operation.Progress);
            yield return null;
        }
        if (operation.Error is not null)
        {
            Console.Error(SceneObject, $"ScreenFader on '{SceneObject.Path}': the scene '{nextSceneName}' did not load; this scene stays.");
            currentlyBusy = false;
            yield break;
        }
        yield return Steps(fTime, static _ => { });

        if (loadButton is not null)
        {
            foreach (var meter in fillMeter ?? []) meter?.SceneObject.SetActive(false);
            foreach (var button in loadButton)
            {
                if (button is null) continue;
                if (button.Transform.ChildCount > 1) button.Transform.GetChild(1).SceneObject.SetActive(true);
                if (button.GetComponent<Collider>() is { } collider) collider.Enabled = true;
            }
            var headset = Application.Settings.GetString(StoredMode.Key) == StoredMode.Headset;
            foreach (var help in helpText_vr ?? []) help?.SetActive(headset);
            // Without headset help objects the other help shows.
            var firstVr = helpText_vr is { Length: > 0 } ? helpText_vr[0] : null;
            var showOther = firstVr is null || !firstVr.ActiveInHierarchy;
            foreach (var help in helpText_360 ?? []) help?.SetActive(showOther);
            while (!readyToLoadScene) yield return null;
            World.Screen.FullScreenMode = FullScreenMode.ExclusiveFullScreen;
            World.Screen.FullScreen = true;
        }

        currentAlpha = 0f;
        yield return Steps(fTime, k =>
        {
            currentAlpha = Numbers.Lerp(0f, 1f, k);
            SetMaterialAlpha();
        });

        if (multipleTexts is { Length: >= 2 })
        {
            foreach (var text in multipleTexts)
            {
                if (text is null) continue;
                text.SceneObject.SetActive(false);
                text.FontSharedMaterial.SetFloat(FaceDilate, 0f);
                text.FontSharedMaterial.RenderQueue = TextRenderQueue;
            }
            foreach (var text in multipleTexts)
            {
                if (text is null) continue;
                text.SceneObject.SetActive(true);
                yield return Reveal(text, fTime);
                yield return Steps(fTime, static _ => { });
                yield return Hide(text, fTime);
                text.SceneObject.SetActive(false);
            }
        }
        else if (textMesh is not null)
        {
            yield return Reveal(textMesh, fTime);
            yield return Steps(fTime, static _ => { });
            yield return Hide(textMesh, fTime);
        }
        else
        {
            yield return Steps(fTime, static _ => { });
        }

        currentlyBusy = false;
        operation.Priority = 1;
        operation.AllowSceneActivation = true;
    }

    void SetFill(float progress)
    {
        foreach (var meter in fillMeter ?? [])
            if (meter is not null) meter.FillAmount = progress;
    }

    /// <summary>Face dilate from −1 (glyphs gone) to 0.</summary>
    IEnumerator Reveal(Text3D text, float duration)
    {
        var material = text.FontSharedMaterial;
        material.SetFloat(FaceDilate, 0f);
        material.RenderQueue = TextRenderQueue;
        return Steps(duration, k => material.SetFloat(FaceDilate, k - 1f));
    }

    IEnumerator Hide(Text3D text, float duration)
    {
        var material = text.FontSharedMaterial;
        return Steps(duration, k => material.SetFloat(FaceDilate, -k));
    }

    /// <summary>A fade step loop: the end is tested before each pass; each pass applies clamp(e / d) and waits for the frame's end.</summary>
    IEnumerator Steps(float duration, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            apply(Numbers.Clamp01(elapsed / duration));
            yield return Wait.EndOfFrame;
        }
    }

    sealed class Shared
    {
        public SceneLoadOperation? LoadOperation;
        public bool Busy;
    }
}

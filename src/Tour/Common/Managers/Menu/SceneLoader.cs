using System.Collections;
using Common;
using Engine;

namespace Menu;

/// <summary>
/// Loads a named scene in the background after a delay and switches to it when it is ready. One load at a time for
/// the whole program: requests while one is under way are ignored.
/// </summary>
public sealed class SceneLoader : Component
{
    [ContentName("scene")] public string? nextSceneName;
    public float delayTimer;

    /// <summary>A load is under way (the current world's).</summary>
    public static bool lockLoader
    {
        get => TourState.Of<Shared>().Locked;
        set => TourState.Of<Shared>().Locked = value;
    }

    /// <summary>The pending load (the current world's).</summary>
    public static SceneLoadOperation? loader
    {
        get => TourState.Of<Shared>().Loader;
        set => TourState.Of<Shared>().Loader = value;
    }

    public void LoadScene()
    {
        if (lockLoader) return;
        lockLoader = true;
        StartRoutine(Load());
    }

    public void LoadScene([ContentName("scene")] string sceneToLoad)
    {
        nextSceneName = sceneToLoad;
        Console.Info($"AsyncSceneLoaderWithFade: LoadScene({sceneToLoad})");
        LoadScene();
    }

    // The name is taken when the load starts: a request ignored while it runs does not redirect it.
    IEnumerator Load()
    {
        var name = nextSceneName;
        if (string.IsNullOrEmpty(name))
        {
            // The lock stays: later requests are ignored for the rest of the run.
            Console.Error(SceneObject, "This god damn scene name is empty you idiot!");
            yield break;
        }
        yield return Wait.Seconds(delayTimer);
        SceneLoadOperation operation;
        try
        {
            operation = World.Scenes.LoadSceneAsync(name);
        }
        catch (ArgumentException e)
        {
            // A name the build list does not know: say so and let a later request try again.
            Console.Error(SceneObject, $"SceneLoader on '{SceneObject.Path}' cannot load: {e.Message}");
            lockLoader = false;
            yield break;
        }
        operation.AllowSceneActivation = false;
        loader = operation;
        while (operation.Progress < 0.9f && !operation.IsDone) yield return Wait.EndOfFrame;
        Console.Info("Activating next scene");
        lockLoader = false;
        operation.AllowSceneActivation = true;
    }

    sealed class Shared
    {
        public bool Locked;
        public SceneLoadOperation? Loader;
    }
}

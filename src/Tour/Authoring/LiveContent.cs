using Common.Localization;
using Common.Managers;
using Engine;

namespace LunarTour.Authoring;

/// <summary>
/// The tour's part of taking content edits live (<see cref="ContentWatcher"/>): a changed localization table or
/// label file is checked and then shown at once, the view's heading stays as it was when a scene is built anew,
/// and <see cref="ContentProblemsOverlay"/> shows a file's errors and the reloads in the window.
/// </summary>
public static class LiveContent
{
    const string TablesFolder = "Resources/";
    const string TableExtension = ".csv";
    const string LabelExtension = ".xml";

    /// <summary>A world set-up step (<see cref="WorldOptions.Setups"/>), installed by the tour's bootstrap.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var watch = world.Watch;
        watch.AddHandler(path => TakeTable(world, path));
        watch.AddHandler(path => TakeLabels(world, path));
        watch.SceneReloaded += (scene, pose) => KeepHeading(world, pose);
        watch.ProblemsChanged += () => ContentProblemsOverlay.Show(world);
        watch.SceneReloaded += (scene, _) => ContentProblemsOverlay.Announce(world, scene.Name);
    }

    /// <summary>A table of the scene's localization: checked whole, then every text of the current language shown anew.</summary>
    static bool TakeTable(World world, string path)
    {
        if (!path.StartsWith(TablesFolder, StringComparison.Ordinal) || !path.EndsWith(TableExtension, StringComparison.Ordinal)) return false;
        using var scope = world.MakeCurrent();
        if (world.FindObjectOfType<LocalizationManager>() is not { } manager) return false;
        var resource = path[TablesFolder.Length..^TableExtension.Length];
        if (!resource.StartsWith(manager.LocalizationPath, StringComparison.Ordinal)) return false;
        var text = world.Resources.LoadText(resource) ?? throw new ContentException(path, "does not exist; the texts keep the table read before");
        var errors = new List<ContentError>();
        CSVReader.SplitCsvGrid(text, (line, cell) => errors.Add(new ContentError(path, line + 1, 0,
            $"cell {cell + 1}: the opening quote is never closed")));
        if (errors.Count > 0) throw new ContentException(path, errors);
        if (resource == LocalizationManager.LocalizationFilePath) manager.SwitchLanguage(LocalizationManager.CurrentLanguage);
        world.Console.Info($"Reloaded the localization table '{resource}'.");
        return true;
    }

    /// <summary>A label file of a labels manager of the scene: read whole, then its texts shown.</summary>
    static bool TakeLabels(World world, string path)
    {
        if (!path.EndsWith(LabelExtension, StringComparison.Ordinal)) return false;
        using var scope = world.MakeCurrent();
        var name = path[..^LabelExtension.Length];
        var taken = false;
        foreach (var labels in world.FindObjectsOfType<EtiquettesManager>())
        {
            if (!labels.isLoadXMLRuntime || !name.StartsWith(labels.XMLFolder + "/", StringComparison.Ordinal)) continue;
            if (!taken) world.Content.Read(EtiquetteFile.Kind, name);
            labels.ReloadTexts();
            taken = true;
        }
        if (taken) world.Console.Info($"Reloaded the labels '{name}'.");
        return taken;
    }

    /// <summary>
    /// After a scene was built anew: the input manager takes the heading the visitor had, so that the view does not
    /// turn back to the scene's forward (the rig's turn at the desktop, the camera's heading on a device).
    /// </summary>
    static void KeepHeading(World world, ScenePose? pose)
    {
        if (pose is not { } kept) return;
        using var scope = world.MakeCurrent();
        if (world.FindObjectOfType<InputManager>() is not { } input || world.FindObjectOfType<AppManager>() is not { } app) return;
        input.ResetCamera(app.m_targetPlatform == TargetPlatform.Editor ? kept.RigRotation : Heading(kept.CameraRotation));
    }

    static System.Numerics.Quaternion Heading(System.Numerics.Quaternion rotation) => Rotations.FromEuler(0f, Rotations.ToEuler(rotation).Y, 0f);
}

using System.Globalization;
using Common.Debug;
using Common.Managers;
using Engine;
using LunarTour.Interact;

namespace Common.Localization;

/// <summary>
/// Loads the label texts of each allowed language from the XML files of the content folder, picks the texts of
/// the current language and writes each into the labels that carry its id.
/// </summary>
public sealed class EtiquettesManager : Component, IDependentManager, IPreparedOnLoad
{
    public bool isDebug;
    public bool isLoadXMLRuntime;
    public bool save;
    public bool load;
    public bool setLocalization;
    public bool isForceLanguage;
    public ApplicationLanguage currentLanguage = ApplicationLanguage.System;
    public List<EtiquetteData?> currentLanguageEtiquetteData = [];
    public List<EtiquetteLocalizationData?> allowedLanguageLocalizations = [];
    public List<EtiquetteContainerController?> EtiquetteContainers = [];
    public string XMLFolder = "EtiquetteLocalization";

    // The files' reads started while the scene loads, by name; the next LoadLocalization takes them.
    Dictionary<string, Task<EtiquetteLocalizationData>>? readAhead;

    /// <summary>Starts reading the label files on other threads, so that initializing does not wait for them.</summary>
    public void PrepareOnLoad()
    {
        if (!isLoadXMLRuntime) return;
        readAhead = [];
        foreach (var entry in allowedLanguageLocalizations)
        {
            var name = $"{XMLFolder}/{entry?.language}";
            if (entry is null || !World.Content.Exists(EtiquetteFile.Kind, name)) continue;
            try
            {
                readAhead[name] = World.Content.ReadOffThread(EtiquetteFile.Kind, name);
            }
            catch (ContentException)
            {
                // Gone since: the load reads it now and reports it.
            }
        }
    }

    public void InitializeDependentManager()
    {
        if (!isForceLanguage) currentLanguage = AppManager.Instance.m_targetLanguage;
        if (isLoadXMLRuntime) LoadLocalization();
        SetCurrentLocalization(currentLanguage);
        SetLocalizedTextToAllEtiquetteTextSetters();
    }

    /// <summary>
    /// Reads the file of each allowed language into its entry. A missing file leaves the entry as it was; so
    /// does a file that is not a label file, which is reported on the console.
    /// </summary>
    public void LoadLocalization()
    {
        var ahead = readAhead;
        readAhead = null;
        foreach (var entry in allowedLanguageLocalizations)
        {
            if (entry is null) continue;
            var name = $"{XMLFolder}/{entry.language}";
            if (!World.Content.Exists(EtiquetteFile.Kind, name)) continue;
            try
            {
                var data = ahead is not null && ahead.Remove(name, out var read) ? read.GetAwaiter().GetResult()
                    : World.Content.Read(EtiquetteFile.Kind, name);
                entry.EtiquetteDataLocalized = data.EtiquetteDataLocalized;
            }
            catch (ContentException e)
            {
                Console.Error(SceneObject, $"{e.Message}; the {entry.language} labels keep their texts.");
            }
        }
        SetCurrentLocalization(currentLanguage);
    }

    /// <summary>Writes the file of the current language with its texts.</summary>
    public void SaveLocalization()
    {
        var path = Application.StreamingDataFolder + "/" + XMLFolder + "/" + currentLanguage + ".xml";
        EtiquetteFile.Write(path, new EtiquetteLocalizationData { language = currentLanguage, EtiquetteDataLocalized = currentLanguageEtiquetteData });
    }

    /// <summary>Takes the list of the last entry of that language; without one the list stays.</summary>
    public void SetCurrentLocalization(ApplicationLanguage newLanguage)
    {
        foreach (var entry in allowedLanguageLocalizations)
            if (entry is not null && entry.language == newLanguage) currentLanguageEtiquetteData = entry.EtiquetteDataLocalized;
    }

    public string? GetTextByID(int id)
    {
        foreach (var data in currentLanguageEtiquetteData)
        {
            if (data is null || data.ID != id) continue;
            if (!string.IsNullOrEmpty(data.text)) return data.text;
            Log.Warning("EtiquetteManager.GetTextByID() : no data for given ID");
            return null;
        }
        if (isDebug) Log.Warning("EtiquetteManager.GetTextByID() : no data for given ID");
        return null;
    }

    public void SetLocalizedTextToAllEtiquetteTextSetters() => ApplyTexts(collect: true);

    void ApplyTexts(bool collect)
    {
        foreach (var container in EtiquetteContainers)
        {
            if (!EngineObject.Exists(container)) continue;
            if (collect || container!.etiquetteTextSetters.Count == 0) container!.InitializeEtiquetteTextSetters();
            foreach (var setter in collect ? container.etiquetteTextSetters : container.etiquetteTextSetters.Distinct())
            {
                if (!EngineObject.Exists(setter)) continue;
                var text = GetTextByID(setter!.etiquetteID);
                if (text is null) continue;
                setter.SetText(text);
                if (isDebug)
                {
                    Console.Info(SceneObject, string.Format(CultureInfo.InvariantCulture,
                        "ETIQUETTE-MANAGER.LoadEtiquetteTexts: Setted Text = {0} to Etiquette ID {1}", text, setter.etiquetteID));
                }
            }
        }
    }

    public void InitializeContainers()
    {
        var count = 0;
        foreach (var container in EtiquetteContainers)
        {
            if (!EngineObject.Exists(container)) continue;
            container!.InitializeEtiquetteTextSetters();
            count++;
        }
        if (isDebug)
        {
            Console.Info(SceneObject, string.Format(CultureInfo.InvariantCulture,
                "ETIQUETTE-MANAGER.InitializeContainers: Initialized, count = {0}", count));
        }
    }

    public void SetEtiquetteContainersActive(bool flag)
    {
        foreach (var container in EtiquetteContainers)
            if (EngineObject.Exists(container)) container!.SceneObject.SetActive(flag);
    }

    /// <summary>
    /// Shows the labels in another language (a live switch), unless the language is forced. The setters already
    /// collected are used, so that switching often does not make the lists grow.
    /// </summary>
    public void SwitchLanguage(ApplicationLanguage language)
    {
        if (isForceLanguage) return;
        currentLanguage = language;
        SetCurrentLocalization(language);
        ApplyTexts(collect: false);
    }

    /// <summary>Reads the label files again and shows the current language's texts (a file changed).</summary>
    public void ReloadTexts()
    {
        LoadLocalization();
        ApplyTexts(collect: false);
    }

    protected override void OnUpdate()
    {
        if (load)
        {
            load = false;
            LoadLocalization();
        }
        if (save)
        {
            save = false;
            SaveLocalization();
        }
        if (setLocalization)
        {
            setLocalization = false;
            SetCurrentLocalization(currentLanguage);
        }
    }
}

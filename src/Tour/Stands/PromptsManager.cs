using Common;
using Engine;

namespace LunarTour.Stands;

/// <summary>The room's prompt template and the ids of the prompts already shown (each at most once).</summary>
public class PromptsManager : Singleton<PromptsManager>
{
    readonly List<string> promptIDVisitedList = [];
    public int fontSize = 42;

    /// <summary>An inactive prompt box (with one text) that prompts copy.</summary>
    public SceneObject? promptTemplate;

    /// <summary>True the first time an id is asked for; it is then remembered.</summary>
    public bool CheckValidPromptID(string id)
    {
        if (promptIDVisitedList.Contains(id)) return false;
        promptIDVisitedList.Add(id);
        return true;
    }
}

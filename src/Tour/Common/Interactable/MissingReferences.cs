using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Common.Interactable;

/// <summary>
/// Reports a reference field left unset (or pointing at a destroyed object) on the engine console, once per field
/// and component, so that a step that runs every frame names the fault without repeating it.
/// </summary>
internal sealed class MissingReferences(Component owner)
{
    HashSet<string>? reported;

    /// <summary>True when the reference is missing; the first time for a field it is also reported.</summary>
    public bool Check([NotNullWhen(false)] object? reference, string field)
    {
        if (reference is not null && reference is not EngineObject { IsDestroyed: true }) return false;
        if ((reported ??= []).Add(field))
        {
            owner.Console.Error(owner.SceneObject,
                $"{owner.GetType().Name} on '{owner.SceneObject.Path}': {field} is not set; the step that needs it is skipped.");
        }

        return true;
    }
}

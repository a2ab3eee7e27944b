using Engine;

namespace LunarTour.ContentCheck;

/// <summary>
/// The renderers of a loaded scene that draw nothing of what they name: a mesh renderer without a mesh to draw (no mesh
/// filter, or one without a source) that nothing in the scene refers to (a component that refers to it may give it a
/// mesh as it runs, as the guide gives its line), and materials named for slots its mesh does not have (never drawn).
/// </summary>
public static class DrawsNothing
{
    public readonly record struct Problem(string Path, string Message);

    public static List<Problem> Problems(World world, Func<string, bool> isReferred)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(isReferred);
        var problems = new List<Problem>();
        foreach (var renderer in world.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            var path = renderer.SceneObject.Path;
            var mesh = renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh;
            var materials = renderer.SharedMaterials;
            if (mesh is null)
            {
                if (isReferred(path)) continue;
                var named = materials.Where(m => m is not null).Select(m => $"'{m!.Name}'").ToList();
                problems.Add(new(path, named.Count == 0 ? "draws nothing: it has no mesh (no MeshFilter, or one without a source)"
                    : $"draws nothing it names: it has no mesh to draw {string.Join(", ", named)} on"));
                continue;
            }
            for (var slot = mesh.SubMeshCount; slot < materials.Count; slot++)
            {
                if (materials[slot] is { } material)
                    problems.Add(new(path, $"names '{material.Name}' for slot {slot}, which its mesh ({mesh.Name}: {Parts(mesh.SubMeshCount)}) does not have: it is never drawn"));
            }
        }
        return problems;
    }

    static string Parts(int count) => count == 1 ? "1 part" : $"{count} parts";
}

namespace Fuzz;

/// <summary>
/// One kind of file the fuzz tool mutates: the shipped files it starts from (paths relative to the workspace)
/// and how the tour reads one: true when it was read, false when it was rejected with the one content error;
/// anything else escaping it is a crash.
/// </summary>
public sealed record FileKind(string Name, IReadOnlyList<string> Files, Func<Workspace, string, bool> Read)
{
    public override string ToString() => Name;
}

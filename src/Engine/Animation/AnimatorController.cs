namespace Engine;

/// <summary>
/// A state machine of clips driven by bool parameters: each state plays a clip; a transition moves from one
/// state (or from any, when <see cref="AnimatorTransition.From"/> is none) to another as soon as every bool
/// it names has the value it asks for. The first state is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name ?? "";

    public string Name { get; }

    public string? FilePath { get; internal set; }

    /// <summary>The bool parameters and their starting values.</summary>
    public Dictionary<string, bool> Parameters { get; } = new(StringComparer.Ordinal);

    public List<AnimatorState> States { get; } = [];

    public List<AnimatorTransition> Transitions { get; } = [];

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);

    public override string ToString() => $"{Name} (AnimatorController)";
}

/// <summary>A state: a name and the clip it plays (none: it holds the pose).</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip);

/// <summary>A move from a state (none: any state) to another when the bools have the given values.</summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<KeyValuePair<string, bool>> When);

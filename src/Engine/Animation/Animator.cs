namespace Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the bool parameters, follows the first
/// transition whose conditions hold (checked in the every-frame step) and plays the current state's clip.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;

    readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    AnimatorController? running;
    AnimatorState? current;
    ClipPlayback? playing;
    float time;

    /// <summary>The state the animator is in, or none before it started or without a controller.</summary>
    public string? CurrentState => current?.Name;

    public void SetBool(string name, bool value)
    {
        EnsureStarted();
        if (!values.ContainsKey(name))
        {
            Console.Warning(SceneObject, $"Animator on '{SceneObject.Path}': parameter '{name}' does not exist.");
            return;
        }
        values[name] = value;
    }

    public bool GetBool(string name)
    {
        EnsureStarted();
        return values.GetValueOrDefault(name);
    }

    protected internal override void OnStart() => EnsureStarted();

    protected internal override void OnUpdate()
    {
        EnsureStarted();
        if (controller is null) return;
        foreach (var transition in controller.Transitions)
        {
            if (transition.To == current?.Name || (transition.From is not null && transition.From != current?.Name)) continue;
            if (!Holds(transition.When)) continue;
            Enter(controller.FindState(transition.To));
            break;
        }
        if (playing is null) return;
        time += Time.DeltaTime;
        playing.Evaluate(time);
    }

    // Indexed, so that the every-frame check allocates nothing.
    bool Holds(IReadOnlyList<KeyValuePair<string, bool>> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
            if (values.GetValueOrDefault(conditions[i].Key) != conditions[i].Value) return false;
        return true;
    }

    void EnsureStarted()
    {
        if (ReferenceEquals(running, controller)) return;
        running = controller;
        values.Clear();
        current = null;
        playing = null;
        if (controller is null) return;
        foreach (var (name, value) in controller.Parameters) values[name] = value;
        Enter(controller.States.Count > 0 ? controller.States[0] : null);
    }

    void Enter(AnimatorState? next)
    {
        current = next;
        time = 0f;
        playing = next?.Clip is { } clip ? new ClipPlayback(clip, this) : null;
        playing?.Evaluate(0f);
    }
}

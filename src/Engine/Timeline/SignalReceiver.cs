namespace Engine;

/// <summary>A reaction of a <see cref="SignalReceiver"/>: what to do when a named signal arrives.</summary>
public sealed class SignalBinding
{
    public string signal = "";
    public BoundEvent reaction = new();
}

/// <summary>Turns the signals of timeline signal tracks into events, bound by signal name.</summary>
public sealed class SignalReceiver : Component
{
    public List<SignalBinding> bindings = [];

    /// <summary>The reaction to a signal, made when there is none yet.</summary>
    public BoundEvent GetReaction(string signal)
    {
        foreach (var binding in bindings)
            if (binding.signal == signal) return binding.reaction;
        var added = new SignalBinding { signal = signal };
        bindings.Add(added);
        return added.reaction;
    }

    /// <summary>Raises the reactions bound to a signal; a signal without one is ignored.</summary>
    public void Receive(string signal)
    {
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].signal == signal) bindings[i].reaction.Invoke();
    }
}

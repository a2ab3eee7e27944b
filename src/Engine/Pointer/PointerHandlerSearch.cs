namespace Engine;

/// <summary>Finds the object that handles a pointer event and sends the event to its handlers.</summary>
internal static class PointerHandlerSearch
{
    /// <summary>The object itself or its nearest parent with an active, enabled handler of the kind; none without.</summary>
    public static SceneObject? Find<T>(SceneObject? obj) where T : class
    {
        if (obj is null || obj.IsDestroyed) return null;
        for (var o = obj; o is not null; o = o.Parent)
            if (Has<T>(o)) return o;
        return null;
    }

    /// <summary>
    /// Calls every active, enabled handler of the kind on the object in component order; a handler that throws is
    /// reported on the engine console and the others still run.
    /// </summary>
    public static void Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call, string step)
        where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                c.World.Lifecycle.Report(c, step, e);
            }
        }
    }

    static bool Has<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}

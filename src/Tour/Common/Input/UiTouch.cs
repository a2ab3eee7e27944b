using Engine;

namespace Common.Input;

/// <summary>Whether a press belongs to the interface: what lies under it handles presses or clicks itself (a button, a menu).</summary>
public static class UiTouch
{
    public static bool IsTaken(World world, System.Numerics.Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var o = world.Pointers.Raycast(screenPosition).Object; o is not null; o = o.Parent)
        {
            foreach (var component in o.Components)
                if (component is IPointerDownHandler or IPointerClickHandler) return true;
        }
        return false;
    }
}

using Engine;

namespace LunarTour.Shots;

/// <summary>Marks a shot's root for authoring tools; it does nothing.</summary>
public class ShotControllerEditor : Component
{
}

using Engine;

namespace Shots;

/// <summary>Marks a shot's root for authoring tools; it does nothing.</summary>
public class ShotControllerEditor : Component
{
}

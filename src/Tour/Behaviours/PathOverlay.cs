using System.Numerics;
using Engine;

namespace LunarTour.Behaviours;

/// <summary>A sphere of a debug overlay, in world space.</summary>
public readonly record struct OverlaySphere(Vector3 Center, float Radius, Color Color);

/// <summary>A ray of a debug overlay: from an origin along a direction whose length is the drawn length.</summary>
public readonly record struct OverlayRay(Vector3 Origin, Vector3 Direction, Color Color);

/// <summary>What a debug overlay draws for a component; the host decides when and how.</summary>
public sealed record PathOverlay(IReadOnlyList<OverlaySphere> Spheres, IReadOnlyList<OverlayRay> Rays)
{
    public static readonly PathOverlay Empty = new([], []);
}

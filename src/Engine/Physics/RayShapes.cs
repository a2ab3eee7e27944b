using System.Numerics;

namespace Engine;

/// <summary>
/// Ray against simple shapes. Every test gives the nearest entry at a distance in [0, maxDistance]; a ray that
/// starts inside a solid shape does not enter it and so misses.
/// </summary>
internal static class RayShapes
{
    /// <summary>
    /// An axis-aligned box, with the ray in the box's space (direction of any length; distances are in its
    /// units). The axis and sign give the face entered.
    /// </summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance,
        out float distance, out int axis, out float sign)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        axis = 0;
        sign = 0;
        distance = 0;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (d == 0)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = d > 0 ? -1 : 1;
            }
            exit = MathF.Min(exit, t2);
        }
        if (!(enter >= 0) || enter > exit || enter > maxDistance) return false; // also inside: enter < 0
        distance = enter;
        return true;
    }

    /// <summary>A sphere; the direction is unit length.</summary>
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance,
        out float distance)
    {
        distance = 0;
        if (!(radius > 0)) return false;
        var offset = origin - center;
        var c = Vector3.Dot(offset, offset) - radius * radius;
        if (c < 0) return false; // starts inside
        var b = Vector3.Dot(offset, direction);
        if (b > 0) return false; // outside and heading away
        var discriminant = b * b - c;
        if (discriminant < 0) return false;
        distance = MathF.Max(0, -b - MathF.Sqrt(discriminant));
        return distance <= maxDistance;
    }

    /// <summary>A capsule: the points within radius of the segment from a to b; the direction is unit length.</summary>
    public static bool Capsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (!(radius > 0)) return false;
        var axis = b - a;
        var length = axis.Length();
        var unit = length > 0 ? axis / length : Vector3.UnitY;
        var originAlong = Math.Clamp(Vector3.Dot(origin - a, unit), 0, length);
        if (Vector3.DistanceSquared(origin, a + unit * originAlong) < radius * radius) return false; // starts inside

        var best = float.PositiveInfinity;
        // The side: where the ray first comes within radius of the axis line, between the ends.
        if (length > 0)
        {
            var offset = origin - a;
            var directionAcross = direction - unit * Vector3.Dot(direction, unit);
            var offsetAcross = offset - unit * Vector3.Dot(offset, unit);
            var qa = Vector3.Dot(directionAcross, directionAcross);
            if (qa > 1e-12f)
            {
                var qb = Vector3.Dot(offsetAcross, directionAcross);
                var qc = Vector3.Dot(offsetAcross, offsetAcross) - radius * radius;
                var discriminant = qb * qb - qa * qc;
                if (discriminant >= 0)
                {
                    var t = (-qb - MathF.Sqrt(discriminant)) / qa;
                    var along = Vector3.Dot(offset + direction * t, unit);
                    if (t >= 0 && along >= 0 && along <= length)
                    {
                        best = t;
                        normal = (offsetAcross + directionAcross * t) / radius;
                    }
                }
            }
        }
        // The ends: a capsule is the union of its side and two spheres, so its first entry is the nearest of theirs.
        if (Sphere(origin, direction, a, radius, MathF.Min(best, maxDistance), out var atA) && atA < best)
        {
            best = atA;
            normal = (origin + direction * atA - a) / radius;
        }
        if (Sphere(origin, direction, b, radius, MathF.Min(best, maxDistance), out var atB) && atB < best)
        {
            best = atB;
            normal = (origin + direction * atB - b) / radius;
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        distance = best;
        normal = Vectors.Normalized(normal);
        return true;
    }

    /// <summary>
    /// A triangle's front face (clockwise as seen from the ray: the ray runs against Cross(b − a, c − a)); back
    /// faces are not hit. The direction may have any length; the distance is in its units.
    /// </summary>
    public static bool FrontTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxDistance,
        out float distance)
    {
        distance = 0;
        var edge1 = b - a;
        var edge2 = c - a;
        var p = Vector3.Cross(direction, edge2);
        var determinant = Vector3.Dot(edge1, p); // = −Dot(direction, Cross(edge1, edge2))
        if (!(determinant > 0)) return false;
        var s = origin - a;
        var u = Vector3.Dot(s, p);
        if (u < 0 || u > determinant) return false;
        var q = Vector3.Cross(s, edge1);
        var v = Vector3.Dot(direction, q);
        if (v < 0 || u + v > determinant) return false;
        var t = Vector3.Dot(edge2, q) / determinant;
        if (!(t >= 0) || t > maxDistance) return false;
        distance = t;
        return true;
    }
}

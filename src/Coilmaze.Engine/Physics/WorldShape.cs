/*
 * Keeps a sphere or an oriented box in world space with its upright bounds, and answers overlap,
 * nearest-point and ray queries on it. SetSphere or SetBox fills the fields first; the queries
 * then branch on kind. Overlaps compares squared distances for two spheres, goes through SphereBox
 * and ClosestPoint for a mixed pair, and uses separating axes for two boxes. These tests give only
 * yes or no and count touching as overlap, while Raycast also gives a distance and a face normal.
 */
using System.Runtime.CompilerServices;

namespace Coilmaze.Engine;

/// <summary>
/// A collider's shape in world space, rebuilt only when its transform or its size changes.
/// A box is an oriented box: a centre, three unit axes and the half extents along them.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields are meaningful: SetSphere does not write the axes or halfExtents, and
    /// SetBox does not write radius.
    /// </summary>
    public ShapeKind kind;
    /// <summary>
    /// Set from the finiteness of the inputs; the queries below do not read it.
    /// </summary>
    public bool valid;
    public Vector3 center;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 halfExtents;
    public float radius;
    public Vector3 min;
    public Vector3 max;

    public void SetSphere(Vector3 c, float r)
    {
        kind = ShapeKind.Sphere;
        center = c;
        radius = r;
        var e = new Vector3(r);
        min = c - e;
        max = c + e;
        valid = IsFinite(c) && float.IsFinite(r);
    }

    public void SetBox(Vector3 c, Quaternion rotation, Vector3 half)
    {
        kind = ShapeKind.Box;
        center = c;
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        halfExtents = half;
        // Each component is the farthest reach of a corner along that world axis. Half extents (1,
        // 2, 3) turned 90 degrees about Z give about (2, 1, 3).
        var e = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        min = c - e;
        max = c + e;
        // The axes are checked as well, because a bad rotation shows up only in them.
        valid = IsFinite(c) && IsFinite(half) && IsFinite(axisX) && IsFinite(axisY) && IsFinite(axisZ);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public readonly bool AabbOverlaps(in WorldShape o) =>
        min.X <= o.max.X && max.X >= o.min.X &&
        min.Y <= o.max.Y && max.Y >= o.min.Y &&
        min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>Whether the two shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.kind == ShapeKind.Sphere)
        {
            if (b.kind == ShapeKind.Sphere)
            {
                float r = a.radius + b.radius;
                return Vector3.DistanceSquared(a.center, b.center) <= r * r;
            }
            // Swapping the arguments needs no correction here, since the answer has no direction.
            return SphereBox(a.center, a.radius, b);
        }
        if (b.kind == ShapeKind.Sphere) return SphereBox(b.center, b.radius, a);
        return BoxBox(a, b);
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (kind == ShapeKind.Sphere)
        {
            var d = p - center;
            float len = d.Length();
            // The division is reached only when p is outside. With radius 2 and len 5, d is scaled
            // by 0.4 and ends on the surface.
            return len <= radius ? p : center + d * (radius / len);
        }
        var rel = p - center;
        // The dot products are p's coordinates in the box's own frame, which relies on unit,
        // perpendicular axes. Math.Clamp throws when its lower bound exceeds its upper one, so
        // half extents must not be negative.
        float x = Math.Clamp(Vector3.Dot(rel, axisX), -halfExtents.X, halfExtents.X);
        float y = Math.Clamp(Vector3.Dot(rel, axisY), -halfExtents.Y, halfExtents.Y);
        float z = Math.Clamp(Vector3.Dot(rel, axisZ), -halfExtents.Z, halfExtents.Z);
        return center + axisX * x + axisY * y + axisZ * z;
    }

    public static bool SphereBox(Vector3 c, float r, in WorldShape box)
    {
        var q = box.ClosestPoint(c);
        // For a centre inside the box q is c again, up to rounding, so the distance is about zero
        // and the test passes.
        return Vector3.DistanceSquared(q, c) <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes (the 15 axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // The price of this margin is that boxes separated by a gap of about this size, relative
        // to their extents, can still count as touching.
        const float Eps = 1e-6f;
        // Working in a's frame lets a's half extents be used directly, with b's reach found
        // through the table of dot products.
        var t0 = b.center - a.center;
        // Translation in a's frame.
        float tx = Vector3.Dot(t0, a.axisX), ty = Vector3.Dot(t0, a.axisY), tz = Vector3.Dot(t0, a.axisZ);
        float ax = a.halfExtents.X, ay = a.halfExtents.Y, az = a.halfExtents.Z;
        float bx = b.halfExtents.X, by = b.halfExtents.Y, bz = b.halfExtents.Z;

        // R[i,j] = a.axis[i] . b.axis[j]
        float r00 = Vector3.Dot(a.axisX, b.axisX), r01 = Vector3.Dot(a.axisX, b.axisY), r02 = Vector3.Dot(a.axisX, b.axisZ);
        float r10 = Vector3.Dot(a.axisY, b.axisX), r11 = Vector3.Dot(a.axisY, b.axisY), r12 = Vector3.Dot(a.axisY, b.axisZ);
        float r20 = Vector3.Dot(a.axisZ, b.axisX), r21 = Vector3.Dot(a.axisZ, b.axisY), r22 = Vector3.Dot(a.axisZ, b.axisZ);
        // Epsilon keeps near-parallel edges from producing a false separating cross axis.
        float q00 = MathF.Abs(r00) + Eps, q01 = MathF.Abs(r01) + Eps, q02 = MathF.Abs(r02) + Eps;
        float q10 = MathF.Abs(r10) + Eps, q11 = MathF.Abs(r11) + Eps, q12 = MathF.Abs(r12) + Eps;
        float q20 = MathF.Abs(r20) + Eps, q21 = MathF.Abs(r21) + Eps, q22 = MathF.Abs(r22) + Eps;

        // a's face axes.
        if (MathF.Abs(tx) > ax + bx * q00 + by * q01 + bz * q02) return false;
        // Each test asks whether the centre offset exceeds the two reaches added. For aligned
        // boxes with ay and by of 1, an offset of 2.5 exceeds about 2, so they are apart.
        if (MathF.Abs(ty) > ay + bx * q10 + by * q11 + bz * q12) return false;
        if (MathF.Abs(tz) > az + bx * q20 + by * q21 + bz * q22) return false;
        // b's face axes.
        if (MathF.Abs(tx * r00 + ty * r10 + tz * r20) > ax * q00 + ay * q10 + az * q20 + bx) return false;
        // The column r01, r11, r21 is b's Y axis seen from a, so it projects both the centre
        // offset and a's extents.
        if (MathF.Abs(tx * r01 + ty * r11 + tz * r21) > ax * q01 + ay * q11 + az * q21 + by) return false;
        if (MathF.Abs(tx * r02 + ty * r12 + tz * r22) > ax * q02 + ay * q12 + az * q22 + bz) return false;
        // Edge cross axes a[i] x b[j].
        if (MathF.Abs(tz * r10 - ty * r20) > ay * q20 + az * q10 + by * q02 + bz * q01) return false;
        // The extents ax and by are missing because this axis is perpendicular to both edges that
        // form it. It is not unit length, but both sides scale alike, so the comparison holds.
        if (MathF.Abs(tz * r11 - ty * r21) > ay * q21 + az * q11 + bx * q02 + bz * q00) return false;
        if (MathF.Abs(tz * r12 - ty * r22) > ay * q22 + az * q12 + bx * q01 + by * q00) return false;
        if (MathF.Abs(tx * r20 - tz * r00) > ax * q20 + az * q00 + by * q12 + bz * q11) return false;
        if (MathF.Abs(tx * r21 - tz * r01) > ax * q21 + az * q01 + bx * q12 + bz * q10) return false;
        if (MathF.Abs(tx * r22 - tz * r02) > ax * q22 + az * q02 + bx * q11 + by * q10) return false;
        if (MathF.Abs(ty * r00 - tx * r10) > ax * q10 + ay * q00 + by * q22 + bz * q21) return false;
        if (MathF.Abs(ty * r01 - tx * r11) > ax * q11 + ay * q01 + bx * q22 + bz * q20) return false;
        if (MathF.Abs(ty * r02 - tx * r12) > ax * q12 + ay * q02 + bx * q21 + by * q20) return false;
        // No axis separates them, and for two boxes these axes are sufficient, so they meet.
        return true;
    }

    /// <summary>
    /// Nearest entry of the ray into the shape within [0, maxDistance]. A ray that starts inside the shape
    /// does not hit it, so a probe never reports the volume it starts in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (kind == ShapeKind.Sphere)
        {
            var m = origin - center;
            float c = Vector3.Dot(m, m) - radius * radius;
            // Negative only when the origin is inside; an origin exactly on the surface goes on
            // and can hit at distance 0.
            if (c < 0f) return false;
            float b = Vector3.Dot(m, dir);
            // From outside or on the surface, a ray heading away from the centre cannot enter.
            if (b > 0f) return false;
            // Solves t*t + 2bt + c = 0, which assumes dir has unit length. With radius 1 and the
            // centre 5 ahead, c is 24, b is -5, disc is 1 and t is 4.
            float disc = b * b - c;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            // Rounding can put a start on the surface slightly behind the origin.
            if (t < 0f) t = 0f;
            if (t > maxDistance) return false;
            distance = t;
            var n = origin + dir * t - center;
            float len = n.Length();
            // With a zero radius the hit is the centre itself and n has no direction, so the
            // normal faces back along the ray.
            normal = len > 0f ? n / len : -dir;
            return true;
        }

        var rel = origin - center;
        // The box is the overlap of three slabs: tmin keeps the latest entry and tmax the earliest
        // exit.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var ax = i == 0 ? axisX : i == 1 ? axisY : axisZ;
            float h = i == 0 ? halfExtents.X : i == 1 ? halfExtents.Y : halfExtents.Z;
            float o = Vector3.Dot(rel, ax);
            float d = Vector3.Dot(dir, ax);
            // Nearly parallel to this slab, so dividing by d is avoided: the ray is either outside
            // it for good or not limited by it.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float inv = 1f / d;
            // With h 1, o -5 and d 1, the ray enters at 4 and leaves at 6.
            float t1 = (-h - o) * inv, t2 = (h - o) * inv;
            // A negative d meets the far face first, so the pair is put back in order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                // The normal faces against the ray: moving along the positive axis, it enters
                // through the negative face.
                sign = d > 0f ? -1f : 1f;
            }
            if (t2 < tmax) tmax = t2;
            // One slab is left before another is entered, so the ray misses the box.
            if (tmin > tmax) return false;
        }
        // Behind the origin, starting inside, or parallel to every face while inside.
        if (axis < 0 || tmin < 0f || tmin > maxDistance) return false;
        // A start exactly on a face, heading inward, reaches this point with distance 0.
        distance = tmin;
        normal = (axis == 0 ? axisX : axis == 1 ? axisY : axisZ) * sign;
        return true;
    }
}

/*
 * Stores a circle or an oriented box in 2D and tests pairs of them, first by upright bounds and
 * then by exact contact. SetCircle or SetBox has to run before a test, since it fills the bounds
 * and the valid flag along with the shape. Contact picks a routine from the two kinds and keeps
 * one convention throughout: the normal points from a toward b. The tests do not consult valid
 * themselves.
 */
namespace Coilmaze.Engine;

/// <summary>A 2D collider's shape in the ground plane: a circle, or an oriented box (centre, two unit axes, half extents).</summary>
internal struct Shape2D
{
    /// <summary>
    /// Decides which fields carry data: SetCircle leaves the axes and half untouched, and SetBox
    /// leaves radius, so a reused struct keeps old values there.
    /// </summary>
    public bool isBox;
    public bool valid;
    public Vector2 center;
    public Vector2 axisX;
    public Vector2 axisY;
    public Vector2 half;
    public float radius;
    public Vector2 min;
    public Vector2 max;

    public void SetCircle(Vector2 c, float r)
    {
        isBox = false;
        center = c;
        radius = r;
        min = c - new Vector2(r);
        max = c + new Vector2(r);
        valid = Finite(c) && float.IsFinite(r);
    }

    public void SetBox(Vector2 c, float angleDegrees, Vector2 halfExtents)
    {
        isBox = true;
        center = c;
        float a = angleDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(a);
        axisX = new Vector2(cos, sin);
        axisY = new Vector2(-sin, cos);
        half = halfExtents;
        // Each axis's absolute components, weighted by its half extent, give the reach of the
        // corners. Half extents (2, 1) turned by 90 degrees give about (1, 2).
        var e = Vector2.Abs(axisX) * half.X + Vector2.Abs(axisY) * half.Y;
        min = c - e;
        max = c + e;
        valid = Finite(c) && Finite(halfExtents) && float.IsFinite(a);
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>
    /// The comparisons are inclusive, so bounds that share only an edge still pass on to the exact
    /// test.
    /// </summary>
    public readonly bool AabbOverlaps(in Shape2D o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;

    /// <summary>Whether the shapes touch; if so the unit normal from a toward b, the depth of overlap and a contact point.</summary>
    public static bool Contact(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth, out Vector2 point)
    {
        if (!a.isBox && !b.isBox) return CircleCircle(a, b, out normal, out depth, out point);
        if (a.isBox && !b.isBox) return BoxCircle(a, b.center, b.radius, out normal, out depth, out point);
        if (!a.isBox)
        {
            // BoxCircle wants the box first, so the pair is swapped and the normal comes back
            // pointing from b to a; negating it restores the convention.
            bool hit = BoxCircle(b, a.center, a.radius, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth, out point);
    }

    private static bool CircleCircle(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth, out Vector2 point)
    {
        var d = b.center - a.center;
        float r = a.radius + b.radius;
        float dist2 = d.LengthSquared();
        // Stands in when the centres coincide and d has no direction to normalise.
        normal = Vector2.UnitX;
        depth = 0f;
        point = default;
        if (dist2 > r * r) return false;
        float dist = MathF.Sqrt(dist2);
        if (dist > 1e-6f) normal = d / dist;
        depth = r - dist;
        // The middle of the overlap. With radii 2 and 1 and centres 2.5 apart, depth is 0.5 and
        // the point lies 1.75 from a's centre, between 1.5 and 2.
        point = a.center + normal * (a.radius - depth * 0.5f);
        return true;
    }

    /// <summary>A box against a circle; the normal points from the box toward the circle.</summary>
    private static bool BoxCircle(in Shape2D box, Vector2 c, float r, out Vector2 normal, out float depth, out Vector2 point)
    {
        var rel = c - box.center;
        float lx = Vector2.Dot(rel, box.axisX), ly = Vector2.Dot(rel, box.axisY);
        float hx = box.half.X, hy = box.half.Y;
        if (MathF.Abs(lx) <= hx && MathF.Abs(ly) <= hy)
        {
            // The centre is inside: push out through the nearest face.
            float px = hx - MathF.Abs(lx), py = hy - MathF.Abs(ly);
            // A tie goes to the Y face.
            if (px < py)
            {
                normal = box.axisX * (lx < 0f ? -1f : 1f);
                // The radius is added so that the whole circle clears the face, not just its
                // centre.
                depth = px + r;
            }
            else
            {
                normal = box.axisY * (ly < 0f ? -1f : 1f);
                depth = py + r;
            }
            point = c;
            return true;
        }
        var closest = box.center + box.axisX * Math.Clamp(lx, -hx, hx) + box.axisY * Math.Clamp(ly, -hy, hy);
        var d = c - closest;
        float dist2 = d.LengthSquared();
        normal = Vector2.UnitX;
        depth = 0f;
        point = closest;
        if (dist2 > r * r) return false;
        float dist = MathF.Sqrt(dist2);
        // A centre almost on the surface gives a d too short to normalise, so the direction from
        // the box's centre is used.
        normal = dist > 1e-6f ? d / dist : Vector2.Normalize(rel);
        depth = r - dist;
        return true;
    }

    /// <summary>Separating axes of two boxes; the normal is the axis of least overlap.</summary>
    private static bool BoxBox(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth, out Vector2 point)
    {
        normal = Vector2.UnitX;
        depth = float.PositiveInfinity;
        point = (a.center + b.center) * 0.5f;
        var d = b.center - a.center;
        for (int i = 0; i < 4; i++)
        {
            // The face directions of both boxes are enough to separate two rectangles in 2D.
            var axis = i switch { 0 => a.axisX, 1 => a.axisY, 2 => b.axisX, _ => b.axisY };
            float ra = a.half.X * MathF.Abs(Vector2.Dot(a.axisX, axis)) + a.half.Y * MathF.Abs(Vector2.Dot(a.axisY, axis));
            float rb = b.half.X * MathF.Abs(Vector2.Dot(b.axisX, axis)) + b.half.Y * MathF.Abs(Vector2.Dot(b.axisY, axis));
            float dist = Vector2.Dot(d, axis);
            // Half widths of 1 and 1 with centres 1.5 apart overlap by 0.5; a negative result is a
            // gap, which proves the boxes apart.
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0f) return false;
            // Strictly less, so equal overlaps keep the earlier axis and a's axes win over b's.
            if (overlap < depth)
            {
                depth = overlap;
                normal = dist < 0f ? -axis : axis;
            }
        }
        return true;
    }
}

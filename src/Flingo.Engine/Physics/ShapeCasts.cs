using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// Exact swept-circle tests against the two shapes the game uses. A circle of radius r moved along a
/// ray first touches a shape where the ray meets the shape grown by r (for a box: the box with rounded
/// corners), so each test is a ray test against that grown shape. A circle that starts overlapping a
/// shape hits it at distance 0 (normal against the direction); one that starts just touching hits only
/// when it moves into the shape, so a cast can start where the previous one stopped.
/// </summary>
internal static class ShapeCasts
{
    /// <summary>How close counts as touching rather than overlapping or apart.</summary>
    private const float Touching = 1e-4f;

    public static bool CircleAgainstCircle(Vector2 origin, Vector2 direction, float length, float radius, Vector2 centre, float shapeRadius, out float distance, out Vector2 normal, out Vector2 point)
    {
        var total = radius + shapeRadius;
        if (!RayAgainstRound(origin, direction, length, centre, total, out distance, out normal, out var overlapped))
        {
            point = default;
            return false;
        }

        point = overlapped ? origin : centre + (normal * shapeRadius);
        return true;
    }

    public static bool CircleAgainstBox(Vector2 origin, Vector2 direction, float length, float radius, Vector2 centre, float angle, Vector2 half, out float distance, out Vector2 normal, out Vector2 point)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var o = ToLocal(origin - centre, sin, cos);
        var d = ToLocal(direction, sin, cos);
        distance = 0f;
        normal = default;
        point = default;

        // Where the circle starts: apart, touching or overlapping.
        var closest = Vector2.Clamp(o, -half, half);
        var gap = Vector2.Distance(o, closest);
        if (gap < radius - Touching)
        {
            normal = -direction;
            point = origin;
            return true;
        }

        if (gap <= radius + Touching)
        {
            var outward = gap > 0f ? (o - closest) / gap : -d;
            if (Vector2.Dot(d, outward) >= 0f)
            {
                return false; // a convex shape is only left behind once the circle moves away from it
            }

            normal = ToWorld(outward, sin, cos);
            point = centre + ToWorld(closest, sin, cos);
            return true;
        }

        // The grown box: first the box widened by r on every side, then the rounded corners.
        var grown = half + new Vector2(radius);
        var near = 0f;
        var far = length;
        var axis = -1;
        for (var i = 0; i < 2; i++)
        {
            var oi = i == 0 ? o.X : o.Y;
            var di = i == 0 ? d.X : d.Y;
            var gi = i == 0 ? grown.X : grown.Y;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > gi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-gi - oi) / di;
            var t2 = (gi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > near)
            {
                near = t1;
                axis = i;
            }

            far = Math.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }

        var p = o + (d * near);
        if (axis >= 0)
        {
            var across = axis == 0 ? p.Y : p.X;
            var halfAcross = axis == 0 ? half.Y : half.X;
            if (MathF.Abs(across) <= halfAcross)
            {
                var faceNormal = axis == 0 ? new Vector2(MathF.Sign(p.X), 0f) : new Vector2(0f, MathF.Sign(p.Y));
                distance = near;
                normal = ToWorld(faceNormal, sin, cos);
                point = centre + ToWorld(p - (faceNormal * radius), sin, cos);
                return true;
            }
        }

        // Entered in a corner square: only the corner's circle can be touched from there.
        var corner = new Vector2(MathF.CopySign(half.X, p.X), MathF.CopySign(half.Y, p.Y));
        if (!RayAgainstRound(o, d, length, corner, radius, out distance, out var cornerNormal, out _))
        {
            return false;
        }

        normal = ToWorld(cornerNormal, sin, cos);
        point = centre + ToWorld(corner, sin, cos);
        return true;
    }

    /// <summary>A ray against a disc of radius <paramref name="total"/> (the circle grown by the cast radius).</summary>
    private static bool RayAgainstRound(Vector2 origin, Vector2 direction, float length, Vector2 centre, float total, out float distance, out Vector2 normal, out bool overlapped)
    {
        var m = origin - centre;
        var gap = m.Length();
        distance = 0f;
        normal = default;
        overlapped = gap < total - Touching;
        if (overlapped)
        {
            normal = -direction;
            return true;
        }

        var b = Vector2.Dot(m, direction);
        if (b >= 0f)
        {
            return false; // moving away from (or along) the disc
        }

        if (gap <= total + Touching)
        {
            normal = m / gap;
            return true;
        }

        var c = (gap * gap) - (total * total);
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(discriminant);
        if (t > length)
        {
            return false;
        }

        distance = Math.Max(t, 0f);
        normal = (m + (direction * distance)) / total;
        return true;
    }

    private static Vector2 ToLocal(Vector2 v, float sin, float cos) => new((cos * v.X) + (sin * v.Y), (-sin * v.X) + (cos * v.Y));

    private static Vector2 ToWorld(Vector2 v, float sin, float cos) => new((cos * v.X) - (sin * v.Y), (sin * v.X) + (cos * v.Y));
}

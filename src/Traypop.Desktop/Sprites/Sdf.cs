using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>Signed distances (negative inside) of the shapes the sprites are drawn from, in pixels.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box with rounded corners, given by its centre and half size.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius) => SegmentDistance(p, a, b) - radius;

    /// <summary>A ring of the given thickness along a circle.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    /// <summary>Part of a ring from <paramref name="fromAngle"/> to <paramref name="toAngle"/> (radians, counter-clockwise on screen, y down), round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float thickness, float fromAngle, float toAngle)
    {
        var d = p - centre;
        var angle = MathF.Atan2(-d.Y, d.X);
        var sweep = Wrap(toAngle - fromAngle);
        if (Wrap(angle - fromAngle) <= sweep)
        {
            return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        }
        var a = centre + radius * new Vector2(MathF.Cos(fromAngle), -MathF.Sin(fromAngle));
        var b = centre + radius * new Vector2(MathF.Cos(toAngle), -MathF.Sin(toAngle));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
    }

    /// <summary>Any simple polygon (points in order, either direction).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            distance = MathF.Min(distance, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside ? -distance : distance;
    }

    /// <summary>A five-pointed star pointing up; <paramref name="innerRatio"/> sets how deep the notches are.</summary>
    public static float Star(Vector2 p, Vector2 centre, float radius, float innerRatio, float rounding)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = (i % 2 == 0 ? radius : radius * innerRatio) - rounding;
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = centre + r * new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        }
        return Polygon(p, points) - rounding;
    }

    /// <summary>A heart of about <paramref name="size"/> pixels across, centred on <paramref name="centre"/>.</summary>
    public static float Heart(Vector2 p, Vector2 centre, float size)
    {
        // Classic heart distance in a unit frame, y up, bottom tip at the origin.
        var scale = size * 0.92f;
        var q = new Vector2(MathF.Abs(p.X - centre.X) / scale, (centre.Y - p.Y) / scale + 0.55f);
        float d;
        if (q.X + q.Y > 1f)
        {
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        }
        else
        {
            var a = Vector2.DistanceSquared(q, new Vector2(0f, 1f));
            var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            var b = Vector2.DistanceSquared(q, new Vector2(m, m));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * scale;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + t * ab);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);

    private static float Wrap(float angle)
    {
        const float full = MathF.PI * 2;
        angle %= full;
        return angle < 0 ? angle + full : angle;
    }
}

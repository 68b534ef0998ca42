/*
 * Runs transform tweens in a headless world and checks the path they take as well as where they
 * stop. A test builds a TweenRig, starts one tween, steps frames of 1/120 s and samples the
 * transform after a step, so durations in seconds turn into frame counts such as 0.3 s = 36. Read
 * picks the property a punch acts on, and Angle measures how far apart two rotations are in
 * degrees.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class TransformTweenTests
{
    public enum Punched
    {
        Position,
        Scale,
        Rotation,
    }

    /// <summary>
    /// The columns are the property, the punch vector, the duration and the vibrato. Elasticity
    /// stays at 1 in all four rows.
    /// </summary>
    [Theory]
    [InlineData(Punched.Scale, 0.3f, 0.3f, 0.3f, 0.3f, 10)]
    [InlineData(Punched.Scale, -0.1f, 0.2f, 1f, 1f, 4)]
    [InlineData(Punched.Position, 0f, 10f, 0f, 1f, 4)]
    [InlineData(Punched.Rotation, 0f, 0f, 15f, 0.8f, 6)]
    public void Punch_swings_out_by_about_its_size_and_returns_exactly_to_its_origin(Punched what, float x, float y, float z, float duration, int vibrato)
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        // Values like 3.1 and 0.7 have no exact float form, so adding an offset and taking it away
        // again could leave a rounding residue, which the exact comparisons at the end would
        // catch.
        obj.transform.localPosition = new Vector3(3.1f, -4.7f, 0.3f);
        obj.transform.localScale = new Vector3(1.3f, 0.7f, 1f);
        obj.transform.localEulerAngles = new Vector3(0f, 0f, 33f);
        var punch = new Vector3(x, y, z);
        var origin = Read(obj.transform, what);
        var start = obj.transform.localRotation;
        var tween = what switch
        {
            Punched.Position => obj.transform.DOPunchPosition(punch, duration, vibrato, 1f),
            Punched.Scale => obj.transform.DOPunchScale(punch, duration, vibrato, 1f),
            _ => obj.transform.DOPunchRotation(punch, duration, vibrato, 1f),
        };

        // Rounding guards against a product just below a whole number, which a bare cast would cut
        // down by one: 0.8 s must give 96 frames, not 95.
        var frames = (int)MathF.Round(duration * 120f);
        var widest = 0f;
        // Stops one frame short, so the sample that lands back on the origin is taken apart from
        // the swing.
        for (var i = 1; i < frames; i++)
        {
            rig.Frames(1);
            widest = MathF.Max(widest, Vector3.Distance(origin, Read(obj.transform, what)));
        }
        rig.Frames(1);

        Assert.False(tween.IsActive);
        // A punch of length 10 must reach at least 3 and at most 10.001 away. For rotation the
        // distance is in Euler degrees.
        Assert.InRange(widest, 0.3f * punch.Length(), punch.Length() + 1e-3f);
        // Rotation is compared as the stored quaternion, since the Euler angles are only needed to
        // measure the swing.
        if (what == Punched.Rotation)
        {
            Assert.Equal(start, obj.transform.localRotation);
        }
        else
        {
            Assert.Equal(origin, Read(obj.transform, what));
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Elasticity_sets_how_far_the_punch_swings_back_past_its_origin(float elasticity, bool passes)
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        obj.transform.DOPunchPosition(new Vector3(0f, 10f, 0f), 1f, 4, elasticity);

        // Starting at 0 means an object that never goes below its origin leaves 0 here, which is
        // the expected picture at elasticity 0.
        var lowest = 0f;
        for (var i = 0; i < 120; i++)
        {
            rig.Frames(1);
            lowest = MathF.Min(lowest, obj.transform.localPosition.Y);
        }

        Assert.Equal(passes, lowest < -1f);
        Assert.True(lowest >= -10f - 1e-3f);
        Assert.Equal(Vector3.Zero, obj.transform.localPosition);
    }

    /// <summary>
    /// The arcs are 20, 20, 20 and 90 degrees; the first three cross the point where the angle
    /// wraps round.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, -170f)]
    [InlineData(0f, 90f)]
    public void Rotation_takes_the_short_way_round(float fromZ, float toZ)
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        obj.transform.localEulerAngles = new Vector3(0f, 0f, fromZ);
        var from = obj.transform.localRotation;
        var to = EulerMath.FromEuler(new Vector3(0f, 0f, toZ));
        var arc = Angle(from, to);
        obj.transform.DOLocalRotate(new Vector3(0f, 0f, toZ), 0.3f);

        for (var i = 0; i < 36; i++)
        {
            rig.Frames(1);
            var now = obj.transform.localRotation;
            // Both distances are needed to pin the rotation between the ends. From 350 to 10 the
            // arc is 20, while the long way passes 180, which is 170 from either end.
            Assert.True(Angle(from, now) <= arc + 0.01f && Angle(now, to) <= arc + 0.01f, $"frame {i + 1}: off the short arc");
        }
        Assert.True(Angle(obj.transform.localRotation, to) < 0.01f);
    }

    [Fact]
    public void Path_moves_at_constant_speed_through_every_point()
    {
        var rig = new TweenRig();
        var piece = rig.Make("Piece");
        var path = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 3f, 0f) };
        piece.transform.DOPath(path, 0.4f).SetEase(Ease.Linear);
        // The tween has to keep its own copy of the points; if it read this array later, it would
        // finish at 99 instead of 3.
        path[1] = new Vector3(99f, 99f, 99f);

        // The path is 1 + 3 = 4 units long and takes 48 frames, so 12 frames cover 1 unit whatever
        // the segment lengths: the corner after 12, one unit up after 24, the end after 48.
        rig.Frames(12);
        TweenRig.Near(new Vector3(1f, 0f, 0f), piece.transform.position);
        rig.Frames(12);
        TweenRig.Near(new Vector3(1f, 1f, 0f), piece.transform.position);
        rig.Frames(24);
        Assert.Equal(new Vector3(1f, 3f, 0f), piece.transform.position);
    }

    [Fact]
    public void Move_tween_on_a_child_reaches_the_world_point()
    {
        var rig = new TweenRig();
        var parent = rig.Make("Level");
        // With the parent moved and turned, a target written straight into the local position
        // would end up elsewhere in the world.
        parent.transform.localPosition = new Vector3(5f, 0f, 0f);
        parent.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        var child = SceneObject.Create(rig.World, "Piece", parent.transform);
        var target = new Vector3(2f, 1f, -3f);

        child.transform.DOMove(target, 0.3f);
        rig.Frames(36);

        TweenRig.Near(target, child.transform.position);
    }

    private static Vector3 Read(Transform transform, Punched what) => what switch
    {
        Punched.Position => transform.localPosition,
        Punched.Scale => transform.localScale,
        _ => transform.localEulerAngles,
    };

    private static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, hence the absolute value. The cap
        // at 1 keeps a rounding excess from turning Acos into NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        // The dot product gives the cosine of half the angle: 0.7071 gives 45 degrees, doubled to
        // 90.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}

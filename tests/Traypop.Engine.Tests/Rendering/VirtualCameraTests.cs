/*
 * Checks how CameraBrain picks the live virtual camera, blends the real camera towards it and
 * cuts, and how a virtual camera follows a target. Rig builds a world with one main camera and its
 * brain; tests add virtual cameras, change priorities or targets, and call Tick to let the brain
 * move the view. A frame is 1/120 s, so a one-second blend takes 120 ticks, and the tests count
 * ticks to look at exact points of it.
 */
using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Rendering;

public sealed class VirtualCameraTests
{
    private const float Frame = 1f / 120f;

    private sealed class Rig
    {
        public Rig(CameraBlend blend)
        {
            World = new World(new WorldOptions { ScreenSize = new Vector2(540, 960) });
            // Objects are made with the world entered; the scope closes with the constructor, and
            // later property changes are made outside it.
            using var scope = World.Enter();
            var eye = SceneObject.Create(World, "Main Camera");
            Camera = eye.AddComponent<Camera>();
            Camera.isMain = true;
            Brain = eye.AddComponent<CameraBrain>();
            Brain.defaultBlend = blend;
        }

        public World World { get; }

        public Camera Camera { get; }

        public CameraBrain Brain { get; }

        /// <summary>
        /// The order of calls matters: cameras of equal priority are ranked by who joined first.
        /// </summary>
        public VirtualCamera Add(string name, int priority, Vector3 position, float fieldOfView = 60f)
        {
            using var scope = World.Enter();
            var obj = SceneObject.Create(World, name);
            obj.transform.position = position;
            var camera = obj.AddComponent<VirtualCamera>();
            camera.priority = priority;
            camera.fieldOfView = fieldOfView;
            return camera;
        }

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                World.Tick(Frame);
            }
        }
    }

    /// <summary>
    /// A and B differ by (6, -6, 7), which is 11 units, so a wrong share or a jump shows on each
    /// axis.
    /// </summary>
    private static readonly Vector3 A = new(0, 10, -5);
    private static readonly Vector3 B = new(6, 4, 2);

    [Fact]
    public void The_highest_enabled_priority_is_live_the_first_joined_on_a_tie_and_the_first_view_is_taken_at_once()
    {
        var rig = new Rig(new CameraBlend(CameraBlendStyle.Linear, 1f));
        var first = rig.Add("first", 1, A, 50f);
        var second = rig.Add("second", 1, B);
        rig.Tick();

        // Both have priority 1, so joining first decides. The view lands on A in a single tick
        // despite the one-second blend, as there is no earlier view to blend from.
        Assert.True(first.isLive);
        Assert.Equal(A, rig.Camera.transform.position);
        Assert.Equal(50f, rig.Camera.fieldOfView);

        // Which camera is live changes with the property itself, without a tick. The second one is
        // live only between ticks, so the brain never starts a blend to it.
        first.enabled = false;
        Assert.True(second.isLive);
        second.enabled = false;
        Assert.Null(rig.World.Cameras.Live);
        rig.Tick();
        // With nothing live the brain leaves the camera where it was.
        Assert.False(rig.Brain.isBlending);
        Assert.Equal(A, rig.Camera.transform.position);
    }

    /// <summary>
    /// The expected share of the way at half the time: 0.5 squared is 0.25 for EaseIn, and EaseOut
    /// mirrors it as 1 - 0.25.
    /// </summary>
    public static TheoryData<CameraBlendStyle, float> Halfway => new()
    {
        { CameraBlendStyle.Linear, 0.5f },
        { CameraBlendStyle.EaseInOut, 0.5f },
        { CameraBlendStyle.EaseIn, 0.25f },
        { CameraBlendStyle.EaseOut, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void A_new_live_camera_is_blended_to_over_the_blend_time_pose_and_lens_alike(CameraBlendStyle style, float share)
    {
        var rig = new Rig(new CameraBlend(style, 1f));
        rig.Add("from", 2, A, 40f);
        var to = rig.Add("to", 1, B, 60f);
        rig.Tick();

        to.priority = 3;
        // The tick that notices the new priority already advances the blend, so 60 ticks are
        // exactly half a second.
        rig.Tick(60);

        Assert.True(rig.Brain.isBlending);
        // Adding up 60 frame times leaves small float errors, hence the tolerance. The lens uses
        // the same share: EaseIn gives 40 + 0.25 * 20 = 45 degrees.
        Assert.True(Vector3.Distance(Vector3.Lerp(A, B, share), rig.Camera.transform.position) < 1e-3f, $"{rig.Camera.transform.position}");
        Assert.Equal(float.Lerp(40f, 60f, share), rig.Camera.fieldOfView, 3);

        // 60 + 59 = 119 ticks is one short of the end; the next finishes the blend and must land
        // exactly on B, not merely close to it.
        rig.Tick(59);
        Assert.True(rig.Brain.isBlending);
        rig.Tick();
        Assert.False(rig.Brain.isBlending);
        Assert.Equal(B, rig.Camera.transform.position);
        Assert.Equal(60f, rig.Camera.fieldOfView);

        // Once there it keeps up with the live camera's every move.
        to.transform.position = A;
        rig.Tick();
        Assert.Equal(A, rig.Camera.transform.position);
    }

    [Fact]
    public void A_cut_or_a_zero_time_blend_jumps_at_once()
    {
        // Cut ignores its two seconds, and a blend of zero seconds has no length to divide by;
        // both must arrive within one tick.
        foreach (var blend in new[] { new CameraBlend(CameraBlendStyle.Cut, 2f), new CameraBlend(CameraBlendStyle.Linear, 0f) })
        {
            var rig = new Rig(blend);
            rig.Add("from", 2, A);
            var to = rig.Add("to", 1, B);
            rig.Tick();
            to.priority = 3;
            rig.Tick();
            Assert.Equal(B, rig.Camera.transform.position);
            Assert.False(rig.Brain.isBlending);
        }
    }

    [Fact]
    public void A_change_in_the_middle_of_a_blend_starts_from_where_the_view_got_to()
    {
        var rig = new Rig(new CameraBlend(CameraBlendStyle.Linear, 1f));
        var from = rig.Add("from", 2, A);
        var to = rig.Add("to", 1, B);
        rig.Tick();
        to.priority = 3;
        rig.Tick(30);
        // 30 of 120 ticks is a quarter of the way, (1.5, 8.5, -3.25), which is 2.75 units from A.
        // One tick of the way back moves about 0.02 units, well below the limit of 11 / 50 = 0.22.
        var reached = rig.Camera.transform.position;

        from.priority = 4;
        rig.Tick();

        // One frame of a fresh one-second blend back: no jump to either end.
        Assert.True(Vector3.Distance(reached, rig.Camera.transform.position) < Vector3.Distance(A, B) / 50f);
        // 1 + 119 ticks: the way back takes the full second even though only a quarter of the
        // distance is left.
        rig.Tick(119);
        Assert.Equal(A, rig.Camera.transform.position);
    }

    [Fact]
    public void A_follower_stands_back_from_its_target_catches_up_over_its_damping_and_lets_go_of_a_destroyed_one()
    {
        var rig = new Rig(new CameraBlend(CameraBlendStyle.Cut, 0f));
        var camera = rig.Add("follower", 1, Vector3.Zero);
        camera.body.cameraDistance = 10f;
        camera.body.trackedObjectOffset = new Vector3(0, 1, 0);
        // Zero damping on x means arriving in the same frame, while y lags; the two axes are
        // smoothed independently.
        camera.body.xDamping = 0f;
        camera.body.yDamping = 0.5f;
        SceneObject target;
        using (rig.World.Enter())
        {
            target = SceneObject.Create(rig.World, "target");
        }
        target.transform.position = new Vector3(2, 0, 3);
        camera.follow = target.transform;
        rig.Tick();

        // Forward is +z: ten units behind the target, lifted by the offset; a new target is reached at once.
        Assert.Equal(new Vector3(2, 1, -7), camera.transform.position);
        // The brain reads the pose after the follower has moved in the same tick, so the view does
        // not trail by a frame.
        Assert.Equal(camera.transform.position, rig.Camera.transform.position);

        target.transform.position = new Vector3(4, 2, 3);
        rig.Tick();
        Assert.Equal(4f, camera.transform.position.X, 4);
        // The goal is y = 2 + 1 = 3, starting from 1. One frame must move it a little but not far.
        Assert.InRange(camera.transform.position.Y, 1.01f, 1.5f);
        rig.Tick(60);
        Assert.Equal(3f, camera.transform.position.Y, 1);

        SceneObject.Destroy(target);
        // Destruction takes effect at the end of a tick, so the second tick is the first without
        // the target. From then on the camera holds its place, though follow was never cleared.
        rig.Tick(2);
        var left = camera.transform.position;
        rig.Tick();
        Assert.Equal(left, camera.transform.position);
    }
}

/*
 * Checks how cameras map between world points, screen pixels and rays, and how a world chooses its
 * main camera. Make builds a camera in the entered world, and Near compares points within a
 * tolerance. Screen points have their origin at the bottom left and carry the depth in front of
 * the camera as Z, which lets a point be mapped back to the world. The last test makes sure that
 * unusable settings throw before any point is calculated from them.
 */
using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The caller must have entered the world and must keep the scope open while it uses the
    /// camera. The object's name follows the projection; tests that compare names set their own.
    /// </summary>
    private static Camera Make(World world, bool orthographic, Vector3 position, Vector3 euler, bool isMain = true)
    {
        var obj = SceneObject.Create(world, orthographic ? "Ortho" : "Persp");
        obj.transform.position = position;
        obj.transform.localEulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.isMain = isMain;
        return camera;
    }

    /// <summary>
    /// A NaN in either point makes the comparison false, so it fails the assertion instead of
    /// slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The views combine tilted and straight-down cameras with different turns, so that an error in
    /// axis order or sign cannot cancel out in each of them.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Views => new()
    {
        { false, new Vector3(0, 14, -9), new Vector3(58, 0, 0) },
        { true, new Vector3(0, 14, -9), new Vector3(58, 0, 0) },
        { false, new Vector3(3, 12, 4), new Vector3(70, 90, 0) },
        { true, new Vector3(-2, 8, 1), new Vector3(90, 180, 0) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_to_screen_to_world_comes_back_and_the_screen_ray_passes_through_the_point(
        bool orthographic, Vector3 position, Vector3 euler)
    {
        var world = new World(new WorldOptions { ScreenSize = new Vector2(540, 960) });
        using var scope = world.Enter();
        var camera = Make(world, orthographic, position, euler);

        foreach (var point in new[] { Vector3.Zero, new Vector3(2.5f, 0, -1), new Vector3(-1, 3, 2.25f) })
        {
            var screen = camera.WorldToScreenPoint(point);
            // A positive depth means that the point is in front of the camera; the way back
            // depends on that depth.
            Assert.True(screen.Z > 0);
            Near(point, camera.ScreenToWorldPoint(screen));

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.direction.Length(), 4);
            // The dot product is the distance along the ray to the spot closest to the point,
            // valid because the direction has length 1. If the ray missed the point, that spot
            // would lie away from it.
            var along = Vector3.Dot(point - ray.origin, ray.direction);
            Near(point, ray.GetPoint(along));
        }
    }

    [Theory]
    [InlineData(true, 96f)]
    [InlineData(false, 83.138f)]
    public void Camera_looking_down_shows_world_x_to_the_right_and_world_z_up_the_screen(bool orthographic, float pixelsPerUnit)
    {
        var world = new World(new WorldOptions { ScreenSize = new Vector2(540, 960) });
        using var scope = world.Enter();
        // Orthographic size 5 over 960 pixels is 96 pixels a unit; a 60 degree view at depth 10 is 480 / (10 tan 30).
        var camera = Make(world, orthographic, new Vector3(0, 10, 0), new Vector3(90, 0, 0));

        // The origin lies straight below the camera, so it lands in the middle of the 540 by 960
        // screen with the camera's height, 10, as its depth.
        Near(new Vector3(270, 480, 10), camera.WorldToScreenPoint(Vector3.Zero));
        // The tolerance is wider here because 83.138 is rounded to three decimals.
        Near(new Vector3(270 + pixelsPerUnit, 480, 10), camera.WorldToScreenPoint(Vector3.UnitX), 0.01f);
        Near(new Vector3(270, 480 + pixelsPerUnit, 10), camera.WorldToScreenPoint(Vector3.UnitZ), 0.01f);
        // One unit up is one unit closer to the camera, so the depth falls from 10 to 9.
        Assert.Equal(9f, camera.WorldToScreenPoint(Vector3.UnitY).Z, 4);

        // The host's pointer counts y from the top.
        Assert.Equal(new Vector2(270, 960 - 576), ScreenPoint.ToPointer(new Vector2(270, 576), world.ScreenSize));
        Assert.Equal(new Vector2(270, 576), ScreenPoint.FromPointer(new Vector2(270, 384), world.ScreenSize));
    }

    [Fact]
    public void Matrices_put_the_view_centre_at_the_middle_and_the_clip_planes_at_depth_0_and_1()
    {
        var world = new World();
        using var scope = world.Enter();
        var camera = Make(world, false, new Vector3(1, 12, -6), new Vector3(60, 30, 0));
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 50f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.worldToCameraMatrix * camera.projectionMatrix;

        foreach (var (depth, clipDepth) in new[] { (0.5f, 0f), (50f, 1f) })
        {
            // The points lie on the view axis, exactly at the near and the far plane. Dividing by
            // W turns clip coordinates into normalized ones, in which those depths become 0 and 1.
            var clip = Vector4.Transform(new Vector4(camera.transform.position + camera.transform.forward * depth, 1), viewProjection);
            Near(new Vector3(0, 0, clipDepth), new Vector3(clip.X, clip.Y, clip.Z) / clip.W);
        }
        // A point ahead and one unit to the right must get a positive x; the centred points above
        // would not reveal a mirrored image.
        var rightward = Vector4.Transform(new Vector4(camera.transform.position + camera.transform.forward * 5 + camera.transform.right, 1), viewProjection);
        Assert.True(rightward.X / rightward.W > 0);
    }

    [Theory]
    [InlineData("first is not main", "Second")]
    [InlineData("main disabled", "Second")]
    [InlineData("main inactive", "Second")]
    [InlineData("main destroyed", "Second")]
    [InlineData("no main", null)]
    public void Main_camera_is_the_first_enabled_active_camera_marked_main(string setup, string? expected)
    {
        var world = new World();
        using (world.Enter())
        {
            // The row "first is not main" is fully set up here and needs no case in the switch
            // below.
            var first = Make(world, false, Vector3.Zero, Vector3.Zero, isMain: setup != "first is not main");
            first.sceneObject.name = "First";
            // In the row "no main" neither camera is marked: the second one here, the first one in
            // the switch.
            var second = Make(world, true, Vector3.Zero, Vector3.Zero, isMain: setup != "no main");
            second.sceneObject.name = "Second";
            switch (setup)
            {
                case "main disabled":
                    first.enabled = false;
                    break;
                case "main inactive":
                    first.sceneObject.SetActive(false);
                    break;
                case "main destroyed":
                    SceneObject.Destroy(first.sceneObject);
                    break;
                case "no main":
                    first.isMain = false;
                    break;
            }
        }
        // The choice is read after a tick, so the rows describe the state one frame after the
        // change.
        world.Tick(1f / 120f);

        using (world.Enter())
        {
            // Camera.main is static and answers for the entered world, so the scope has to be open
            // again. Without a main camera both sides are null, here and in the next line.
            Assert.Equal(expected, Camera.main?.name);
            Assert.Same(world.Cameras.Main, Camera.main);
        }
    }

    [Theory]
    [InlineData("no screen")]
    [InlineData("zero field of view")]
    [InlineData("near beyond far")]
    [InlineData("zero orthographic size")]
    public void Unusable_settings_are_refused_rather_than_giving_NaN_points(string what)
    {
        var world = new World();
        using var scope = world.Enter();
        // Only the orthographic size row uses an orthographic camera, because a perspective one
        // does not depend on that size.
        var camera = Make(world, what == "zero orthographic size", new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        // The setters must accept these values, since an exception here would fail the test; the
        // refusal is due when a point or ray is asked for.
        switch (what)
        {
            case "no screen":
                world.ScreenSize = Vector2.Zero;
                break;
            case "zero field of view":
                camera.fieldOfView = 0;
                break;
            case "near beyond far":
                camera.nearClipPlane = 100;
                camera.farClipPlane = 10;
                break;
            default:
                camera.orthographicSize = 0;
                break;
        }

        // Throws accepts exactly InvalidOperationException and no derived type. Both directions
        // are checked, because each must refuse the settings on its own.
        Assert.Throws<InvalidOperationException>(() => camera.WorldToScreenPoint(Vector3.Zero));
        Assert.Throws<InvalidOperationException>(() => camera.ScreenPointToRay(new Vector2(10, 10)));
    }
}

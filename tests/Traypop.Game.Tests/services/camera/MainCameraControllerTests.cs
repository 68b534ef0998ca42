/*
 * Checks how the main camera controller steps through level parts, frames a target, works out its
 * horizontal field of view and makes a there-and-back move. A test creates a GameRun and ticks it
 * before reading MainCameraController.Instance, then calls the controller directly and reads the
 * result from its virtual camera or its own transform. Moves that take time are advanced with
 * RunFor.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Services.Camera;

public sealed class MainCameraControllerTests
{
    [Fact]
    public void Level_parts_are_visited_in_depth_order_each_at_its_own_distance_and_an_empty_list_changes_nothing()
    {
        using var run = new GameRun();
        run.Tick();
        var controller = MainCameraController.Instance!;
        var camera = controller.mainVirtualCam!;

        // With no parts listed, the call must leave both the follow target and the index
        // untouched.
        controller.GoToNextLevelPart(null);
        Assert.Null(camera.follow);
        Assert.Equal(0, controller.targetIndex);

        // Only the z position differs between the parts, since depth is what the controller orders
        // them by.
        SceneObject Part(string name, float z)
        {
            var part = SceneObject.Create(run.World, name);
            part.transform.position = new Vector3(0, 0, z);
            return part;
        }
        var far = Part("far", 3f);
        var near = Part("near", -1f);
        var alsoFar = Part("also far", 3f);
        // Added out of depth order on purpose: 3, -1, 3. The sorted order is near, far, also far,
        // and the tie at 3 shows that the sort is stable.
        controller.targets.Add(new MainCameraController.FollowTarget { target = far, fieldOfView = 12f });
        controller.targets.Add(new MainCameraController.FollowTarget { target = near, fieldOfView = 8f });
        controller.targets.Add(new MainCameraController.FollowTarget { target = alsoFar, fieldOfView = 14f });

        var visits = new List<(string, float)>();
        // Four calls for three parts, so the last one goes past the end.
        for (var i = 0; i < 4; i++)
        {
            controller.GoToNextLevelPart(null);
            visits.Add((camera.follow!.sceneObject.name, camera.body.cameraDistance));
        }

        // Equal depths keep their order; past the last part the camera stays on it.
        Assert.Equal([("near", 8f), ("far", 12f), ("also far", 14f), ("also far", 14f)], visits);
        // The index stops at the number of parts and does not grow with the extra call.
        Assert.Equal(3, controller.targetIndex);

        // A part passed explicitly is followed directly and leaves the index at 3, so it does not
        // disturb the walk through the list.
        controller.GoToNextLevelPart(near);
        Assert.Same(near.transform, camera.follow);
        Assert.Equal(3, controller.targetIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_a_follow_record_frames_by_distance_or_by_orthographic_size(bool orthographic)
    {
        using var run = new GameRun();
        run.Tick();
        var controller = MainCameraController.Instance!;
        var camera = controller.mainVirtualCam!;
        Engine.Rendering.Camera.main!.orthographic = orthographic;
        // Both values are read before the call, because the one that does not apply to the current
        // projection must come out unchanged.
        var distance = camera.body.cameraDistance;
        var size = camera.orthographicSize;

        controller.SetCamera(new MainCameraController.FollowTarget { target = run.Levels.CurrentLevel, fieldOfView = 7f });

        Assert.Same(run.Levels.CurrentLevel!.transform, camera.follow);
        // The record's fieldOfView of 7 goes to the orthographic size or to the camera distance,
        // depending on the main camera's projection.
        Assert.Equal(orthographic ? (distance, 7f) : (7f, size), (camera.body.cameraDistance, camera.orthographicSize));
    }

    [Fact]
    public void The_horizontal_field_of_view_follows_the_window_shape()
    {
        using var run = new GameRun();
        run.World.ScreenSize = new Vector2(480, 960);
        run.Tick();
        MainCameraController.Instance!.framingTransposer!.maximumFOV = 60f;

        // The aspect is 480 / 960 = 0.5, so 2 * atan(tan(60° / 2) * 0.5) = 2 * atan(0.2887), about
        // 32.2 degrees. The vertical angle comes from maximumFOV.
        Assert.Equal(32.2f, MainCameraController.Instance.GetHorizontalfov(), 1);
    }

    [Fact]
    public void A_follow_move_lets_go_of_the_virtual_camera_goes_there_and_back_and_hands_it_back()
    {
        using var run = new GameRun();
        run.Tick(60);
        var controller = MainCameraController.Instance!;
        var camera = controller.mainVirtualCam!;
        controller.player = SceneObject.Create(run.World, "player");
        var start = controller.transform.position;

        // The argument is an offset from the current position, not a destination, as the check
        // against start plus 2.6 shows.
        controller.Follow(new Vector3(2.6f, 0f, 0f));

        Assert.Equal(2f, controller.costTime, 4);
        // The virtual camera is switched off for the move, as it would otherwise drive the same
        // transform.
        Assert.False(camera.enabled);
        run.RunFor(2f);
        Assert.True(Vector3.Distance(start + new Vector3(2.6f, 0, 0), controller.transform.position) < 1e-3f);
        // Covers a half-second wait at the far end and a return as long as the way out.
        run.RunFor(0.5f + 2f);
        Assert.True(Vector3.Distance(start, controller.transform.position) < 1e-3f);
        Assert.True(camera.enabled);
        Assert.Equal(5f, camera.orthographicSize);
    }
}

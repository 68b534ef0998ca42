/*
 * Drives the camera manager inside a running game and checks what its cuts, follow targets and
 * lens, offset and clip-plane tweens leave on the virtual cameras. Start builds a run, lets it
 * settle and hands back the manager with the main and assistant cameras; the calling test then
 * owns the run and must dispose it. Time moves when a test calls Tick or RunFor, at 120 ticks to
 * the second, so a duration in seconds becomes an exact frame count.
 */
using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Services.Camera;

public sealed class CameraManagerTests
{
    /// <summary>
    /// Compared as a whole message with the run's error list, so the text must match the logged one
    /// exactly.
    /// </summary>
    private const string MissingKey = "字典中不存在该Key值";

    /// <summary>
    /// Runs 60 frames, half a second, before looking anything up, because the lookups expect both
    /// cameras to be registered already. The run is returned undisposed, so each caller holds it in
    /// a using variable.
    /// </summary>
    private static (GameRun Run, CameraManager Manager, VirtualCamera Main, VirtualCamera Assistant) Start()
    {
        var run = new GameRun();
        run.Tick(60);
        var manager = FuncManager.GetManager<CameraManager>();
        return (run, manager, manager.GetCamera(CameraType.MainCamera)!.Camera!, manager.GetCamera(CameraType.AssistantCamera)!.Camera!);
    }

    [Fact]
    public void The_unlock_flow_cuts_to_the_assistant_camera_and_back_completing_as_each_blend_ends()
    {
        var (run, manager, main, assistant) = Start();
        using var _ = run;
        var brain = Engine.Rendering.Camera.main!.GetComponent<CameraBrain>()!;
        // The tray is found through its SlotManager, and that component's scene object becomes the
        // follow target.
        var tray = run.Levels.CurrentLevel!.GetComponentInChildren<SlotManager>()!.sceneObject;
        manager.SetFollowTarget(CameraType.AssistantCamera, tray);
        // Giving a camera a follow target also makes it the current one, before any cut has been
        // asked for.
        Assert.Same(assistant, manager.CurrentCamera);
        var started = 0;
        // Stays -1 if the completion callback never runs, so a missing call cannot pass for a
        // frame number.
        var completedAt = -1;
        var frame = 0;

        // The completion lambda captures the variable frame itself, not its value now, so it
        // records the loop's position at the moment the blend ends.
        manager.CutCinemaCamera(CameraType.AssistantCamera, 0.6f, CameraBlendStyle.Linear, () => started++, () => completedAt = frame);

        // The start callback runs inside the call, before any tick.
        Assert.Equal(1, started);
        // The camera cut to gets priority 2 and the other 1; the cut back below swaps the two
        // values.
        Assert.Equal((2, 1), (assistant.priority, main.priority));
        // 0.6 s at 120 frames a second is 72 frames. The loop counts from 1 so that frame equals
        // the number of ticks run, and frame 36 falls exactly half way through the blend.
        for (frame = 1; frame <= 72; frame++)
        {
            run.Tick();
            if (frame == 36)
            {
                Assert.True(brain.isBlending, "half way through the cut");
            }
        }
        Assert.Equal(72, completedAt);
        Assert.False(brain.isBlending);
        // With the blend over, the rendering camera must match the assistant exactly, so no
        // tolerance is given.
        Assert.Equal(assistant.transform.position, Engine.Rendering.Camera.main!.transform.position);
        Assert.Equal(assistant.fieldOfView, Engine.Rendering.Camera.main!.fieldOfView);

        var back = false;
        manager.CutCinemaCamera(CameraType.MainCamera, 0.3f, CameraBlendStyle.Linear, null, () => back = true);
        // 0.3 s is 36 frames, so the callback has to arrive on the last of these ticks at the
        // latest.
        run.Tick(36);

        Assert.True(back);
        Assert.Equal((1, 2), (assistant.priority, main.priority));
        // The main camera does not return to a fixed spot but to the position BoardFraming worked
        // out for the board.
        Assert.Equal(MainCameraController.Instance!.GetComponent<BoardFraming>()!.framedPosition, Engine.Rendering.Camera.main!.transform.position);
        // The second cut passed null as its start callback, so the count stays at 1 unless the
        // first cut's callback were kept and run again.
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Names for the switch in the theory below; a new keyed operation needs both an entry here and
    /// a case there, since an unmatched name would call nothing and fail on the missing error.
    /// </summary>
    public static TheoryData<string> KeyedOperations => new() { "cut", "follow", "lens", "offset", "clip" };

    [Theory]
    [MemberData(nameof(KeyedOperations))]
    public void An_unregistered_camera_type_is_logged_and_changes_nothing(string operation)
    {
        var (run, manager, main, assistant) = Start();
        using var _ = run;
        manager.RemoveCamera(CameraType.AssistantCamera);
        // Clears the target and makes the main camera current, which gives the later checks on
        // CurrentCamera and follow a known starting point.
        manager.SetFollowTarget(CameraType.MainCamera, null);
        // A tuple of values copied before the call, so one comparison at the end covers both
        // priorities and the three tweened properties.
        var before = (assistant.priority, main.priority, assistant.fieldOfView, assistant.nearClipPlane, assistant.body.trackedObjectOffset);
        var called = 0;

        switch (operation)
        {
            case "cut":
                manager.CutCinemaCamera(CameraType.AssistantCamera, 0.2f, CameraBlendStyle.Cut, () => called++, () => called++);
                break;
            case "follow":
                manager.SetFollowTarget(CameraType.AssistantCamera, run.Levels.CurrentLevel);
                break;
            // The type of the second argument picks the overload: a float tweens the lens, while
            // the Vector3 in the next case tweens the tracked offset.
            case "lens":
                manager.CutCinemaCamera(CameraType.AssistantCamera, 20f, 0.2f, () => called++);
                break;
            case "offset":
                manager.CutCinemaCamera(CameraType.AssistantCamera, Vector3.One, 0.2f, () => called++);
                break;
            case "clip":
                manager.CutCameraClipPlane(CameraType.AssistantCamera, 2f, 0.2f, () => called++);
                break;
        }
        // Half a second outlasts the 0.2 s given to the timed operations, so a tween or callback
        // wrongly started would have shown itself by now.
        run.RunFor(0.5f);

        // Comparing the whole list proves that the message is logged once and that no other error
        // follows it.
        Assert.Equal([MissingKey], run.Errors());
        Assert.Equal(0, called);
        Assert.Same(main, manager.CurrentCamera);
        Assert.Null(assistant.follow);
        Assert.Equal(before, (assistant.priority, main.priority, assistant.fieldOfView, assistant.nearClipPlane, assistant.body.trackedObjectOffset));
    }

    [Fact]
    public void The_registry_holds_one_entry_per_type_and_looking_one_up_is_not_an_error()
    {
        var (run, manager, main, assistant) = Start();
        using var _ = run;

        // The type is already registered, so this add is ignored: the entry keeps the main camera
        // and is not overwritten by the assistant.
        manager.AddCamera(CameraType.MainCamera, assistant);
        manager.RemoveCamera(CameraType.AssistantCamera);
        // Removing a type that is already gone must do nothing and log no error.
        manager.RemoveCamera(CameraType.AssistantCamera);

        Assert.Same(main, manager.GetCamera(CameraType.MainCamera)!.Camera);
        // A lookup of an absent type returns null quietly, unlike the keyed operations, which log
        // an error for the same state.
        Assert.Null(manager.GetCamera(CameraType.AssistantCamera));
        Assert.False(manager.DicIsHasCamera(CameraType.AssistantCamera));
        manager.AddCamera(CameraType.AssistantCamera, assistant);
        Assert.True(manager.DicIsHasCamera(CameraType.AssistantCamera));
        Assert.Equal(2, manager.cameraMess.Count);
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void Lens_offset_and_clip_tweens_reach_their_end_values_then_call_back_once()
    {
        var (run, manager, _, assistant) = Start();
        using var __ = run;
        var calls = new List<string>();

        // Three tweens run on one camera at the same time; they touch different properties, so
        // none may cancel another.
        manager.CutCinemaCamera(CameraType.AssistantCamera, 30f, 0.5f, () => calls.Add("lens"));
        manager.CutCinemaCamera(CameraType.AssistantCamera, new Vector3(0, 2, 1), 0.25f, () => calls.Add("offset"));
        manager.CutCameraClipPlane(CameraType.AssistantCamera, 1.5f, 0.25f, () => calls.Add("clip"));
        run.Tick(15);
        // Linear: a quarter of the way after an eighth of a second.
        Assert.Equal(40f - (10f * 0.25f), assistant.fieldOfView, 3);
        // Brings the total to 60 frames, or 0.5 s, which is just the length of the longest tween.
        run.Tick(45);

        Assert.Equal(30f, assistant.fieldOfView);
        Assert.Equal(new Vector3(0, 2, 1), assistant.body.trackedObjectOffset);
        Assert.Equal(1.5f, assistant.nearClipPlane);
        // Offset and clip both end after 0.25 s and call back in the order they were started; lens
        // ends at 0.5 s and so comes last, although it was started first.
        Assert.Equal(["offset", "clip", "lens"], calls);
        Assert.Same(assistant, manager.CurrentCamera);
        // Another second of play shows that finished tweens do not call back again.
        run.RunFor(1f);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_haul_back_cuts_with_no_damping_for_one_tenth_of_a_second_then_restores_the_entry_settings()
    {
        var (run, manager, main, _) = Start();
        using var __ = run;
        var controller = MainCameraController.Instance!;
        // The haul back takes its follow target from the controller's player, so that has to be
        // set before the call.
        controller.player = run.Levels.CurrentLevel;
        // The settings to restore come from the registry entry, not from the camera body. Three
        // different damping values make a mix-up of axes visible.
        var entry = manager.GetCamera(CameraType.MainCamera)!;
        (entry.XDamping, entry.YDamping, entry.ZDamping, entry.blendDefinitionstyle) = (0.5f, 0.75f, 1.25f, CameraBlendStyle.EaseIn);
        var brain = manager.cinemaBrain!;

        manager.HaulBackVirtualCameraByDampingZero();

        Assert.Same(controller.player!.transform, main.follow);
        Assert.Equal(CameraBlendStyle.Cut, brain.defaultBlend.style);
        Assert.Equal((0f, 0f, 0f), (main.body.xDamping, main.body.yDamping, main.body.zDamping));
        // A tenth of a second is 12 frames. After 11 the cut must still hold, and after 13 the
        // entry's style and damping must be back, which leaves a frame of slack on either side.
        run.Tick(11);
        Assert.Equal(CameraBlendStyle.Cut, brain.defaultBlend.style);
        run.Tick(2);
        Assert.Equal(CameraBlendStyle.EaseIn, brain.defaultBlend.style);
        Assert.Equal((0.5f, 0.75f, 1.25f), (main.body.xDamping, main.body.yDamping, main.body.zDamping));
    }
}

/*
 * Checks that within a tick Update runs first, then tweens, then LateUpdate, by logging the x
 * position each hook sees.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Scene;

public sealed class LateUpdateTests
{
    private const float Frame = 1f / 120f;

    private sealed class Watcher : Behaviour
    {
        public readonly List<string> log = [];

        protected override void Update() => log.Add("Update " + transform.position.X.ToString("0.###"));

        protected override void LateUpdate() => log.Add("Late " + transform.position.X.ToString("0.###"));
    }

    [Fact]
    public void Late_hooks_run_after_the_frame_s_tweens_and_only_for_started_enabled_behaviours()
    {
        var world = new World();
        Watcher watcher;
        using (world.Enter())
        {
            var obj = SceneObject.Create(world, "W");
            watcher = new Watcher();
            obj.AddComponent(watcher);
            // Linear over two frames, so x moves 0.5 per tick. In each tick Update still sees the
            // old value and LateUpdate the new one: 0 then 0.5, 0.5 then 1. The third tick logs
            // neither, as the watcher is disabled.
            obj.transform.DOMove(new Vector3(1, 0, 0), 2 * Frame).SetEase(Ease.Linear);
        }

        world.Tick(Frame);
        world.Tick(Frame);
        watcher.enabled = false;
        world.Tick(Frame);

        Assert.Equal(["Update 0", "Late 0.5", "Update 0.5", "Late 1"], watcher.log);
    }
}

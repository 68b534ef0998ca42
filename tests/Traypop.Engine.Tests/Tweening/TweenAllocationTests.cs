/*
 * Measures the managed memory that a busy tween manager allocates per tick once it has settled. It
 * fills a world with objects, starts endless tweens of ten kinds plus a looping delayed call, runs
 * a warm-up, then compares the thread's allocation counter before and after a second run.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void World_of_2000_objects_with_200_running_tweens_ticks_without_allocating()
    {
        var rig = new TweenRig();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 2000; i++)
        {
            // Every tenth object gets a RectTransform. The tweens below use objects 0, 10, 20 and
            // so on up to 1990, so the cast for DOAnchorPos holds.
            objects.Add(rig.Make($"Obj{i}", rect: i % 10 == 0));
        }
        var colour = Vector4.One;
        var volume = 0f;
        var calls = 0;
        Action count = () => calls++;
        var path = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f) };
        for (var i = 0; i < 200; i++)
        {
            var t = objects[i * 10].transform;
            Tween tween = (i % 10) switch
            {
                0 => t.DOMove(new Vector3(i, 1f, 0f), 0.3f),
                1 => t.DOScale(1.3f, 0.3f).SetEase(Ease.OutBack),
                2 => t.DOLocalRotate(new Vector3(0f, 0f, 10f), 0.2f),
                3 => t.DOPunchScale(new Vector3(0.3f), 0.3f, 10, 1f),
                4 => t.DOPunchRotation(new Vector3(0f, 0f, 15f), 0.8f, 6, 1f),
                5 => t.DOPath(path, 0.3f).SetEase(Ease.Linear),
                6 => ((RectTransform)t).DOAnchorPos(new Vector2(10f, 20f), 0.6f),
                7 => rig.Tweens.ToColor(t.sceneObject, () => colour, c => colour = c, Vector4.Zero, 0.3f),
                8 => rig.Tweens.To(t.sceneObject, () => volume, v => volume = v, 1f, 0.5f).SetUpdate(true),
                _ => rig.Tweens.Sequence(t.sceneObject)
                    .Append(t.DOScale(1.08f, 0.45f))
                    .Append(t.DOScale(1f, 0.45f))
                    .AppendCallback(count),
            };
            // Endless loops keep the tweens alive through the measurement, so a finished one
            // cannot make the run look cheaper.
            tween.SetLoops(-1, tween is Sequence ? LoopType.Restart : LoopType.Yoyo);
        }
        rig.Tweens.DelayedCall(null, 0.1f, count).SetLoops(-1);
        // Two seconds let the longest repetition, the 0.9 s sequence, come round twice before
        // counting starts.
        rig.Frames(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 tweens plus the delayed call; the scale tweens inside a sequence are not counted on
        // their own.
        Assert.Equal(201, rig.Tweens.ActiveCount);
        Assert.True(calls > 0);
    }
}

/*
 * Checks that Reserve makes spare tweens ahead of use: a burst of tweens then allocates nothing,
 * and a reserved spare plays just as a new tween does. Both tests go through Start, which builds
 * one tween of the named kind. Burst prepares its objects and delegates in the constructor, so
 * that Play costs no more than the tweens themselves, while Trace records one tween frame by frame
 * so that two rigs can be compared.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class TweenReserveTests
{
    private const int AtOnce = 3;

    public static TheoryData<string> Kinds => ["move", "punch", "rotation", "colour", "delayed call", "sequence"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_the_reserve_made_more_at_once_than_ever_before_allocate_nothing(string kind)
    {
        // Compiled code and the tweens' statics first, in a world of their own.
        new Burst(new TweenRig()).Play(kind);

        var rig = new TweenRig();
        var burst = new Burst(rig);
        // Called after burst is built and before the count is taken, so the reserve's own
        // allocations are left out; each number equals the burst's size, so no kind runs short.
        rig.Tweens.Reserve(new TweenReserve(AtOnce, AtOnce, AtOnce, AtOnce, AtOnce, AtOnce));
        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.Play(kind);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero reached because the tweens did not play.
        Assert.Equal(AtOnce, burst.Ended);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_reserved_spare_plays_as_a_new_tween(string kind)
    {
        var fresh = new TweenRig();
        var reserved = new TweenRig();
        // One of each is enough, as Trace starts a single tween.
        reserved.Tweens.Reserve(new TweenReserve(1, 1, 1, 1, 1, 1));

        Assert.Equal(Trace(fresh, kind), Trace(reserved, kind));
    }

    // The object's position, scale, turn and colour frame by frame while one tween of the kind plays.
    private static List<string> Trace(TweenRig rig, string kind)
    {
        var obj = rig.Make();
        var colour = Vector4.Zero;
        var ends = 0;
        Start(rig, kind, obj, 0, () => colour, c => colour = c, () => ends++).Forget();
        var frames = new List<string>();
        for (var f = 0; f < 50; f++)
        {
            rig.Frames(1);
            var t = obj.transform;
            frames.Add($"{t.position} {t.localScale} {t.localRotation} {colour} {ends}");
        }
        return frames;
    }

    /// <summary>AtOnce forgotten tweens of a kind started in one frame and played to their ends; what they need is made first.</summary>
    private sealed class Burst
    {
        private readonly TweenRig _rig;
        private readonly SceneObject[] _objects = new SceneObject[AtOnce];
        private readonly Vector4[] _colours = new Vector4[AtOnce];
        private readonly Func<Vector4>[] _reads = new Func<Vector4>[AtOnce];
        private readonly Action<Vector4>[] _writes = new Action<Vector4>[AtOnce];
        private readonly Action _end;

        public Burst(TweenRig rig)
        {
            _rig = rig;
            _end = () => Ended++;
            for (var i = 0; i < AtOnce; i++)
            {
                // Each pair of delegates needs an index of its own; if they captured i, they would
                // share it and use index 3 of a 3-element array once the loop was over.
                var index = i;
                _objects[i] = rig.Make($"Obj{i}");
                _reads[i] = () => _colours[index];
                _writes[i] = c => _colours[index] = c;
            }
        }

        public int Ended { get; private set; }

        public void Play(string kind)
        {
            for (var i = 0; i < AtOnce; i++)
            {
                Start(_rig, kind, _objects[i], i, _reads[i], _writes[i], _end).Forget();
            }
            _rig.Frames(60);
        }
    }

    private static Tween Start(TweenRig rig, string kind, SceneObject obj, int i, Func<Vector4> read, Action<Vector4> write, Action ended)
    {
        var t = obj.transform;
        Tween tween = kind switch
        {
            "move" => t.DOMove(new Vector3(i + 1, 2f, 0f), 0.2f),
            "punch" => t.DOPunchScale(new Vector3(0.3f), 0.2f, 10, 1f),
            "rotation" => t.DOLocalRotate(new Vector3(0f, 0f, 20f), 0.2f),
            "colour" => rig.Tweens.ToColor(obj, read, write, Vector4.One, 0.2f),
            "delayed call" => rig.Tweens.DelayedCall(obj, 0.2f, ended),
            _ => rig.Tweens.Sequence(obj).AppendInterval(0.1f).AppendCallback(ended),
        };
        // These two kinds already call ended themselves; with OnComplete as well they would count
        // twice, 6 ends instead of 3 for a burst.
        return kind is "delayed call" or "sequence" ? tween : tween.OnComplete(ended);
    }
}

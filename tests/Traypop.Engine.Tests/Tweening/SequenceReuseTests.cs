/*
 * Tests that a tween sequence given up with Forget and made again behaves as a newly built one.
 * Play and Colour record a run frame by frame as text, once in a rig without earlier tweens and
 * once after an old one has ended, and the tests compare the two texts. Previously sets up the old
 * sequence for Play. Assert.Same in the helpers makes sure that the object really was reused,
 * without which equal texts would prove nothing. The other tests cover handles, objects that must
 * not be reused, and allocations.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Tweening;

public sealed class SequenceReuseTests
{
    /// <summary>
    /// Eight pasts for the old sequence, each with and without the new owner destroyed midway, make
    /// 16 cases. The names are the ones Previously switches on; played out has no branch there, as
    /// it needs no extra set-up.
    /// </summary>
    public static TheoryData<string, bool> Previous
    {
        get
        {
            var cases = new TheoryData<string, bool>();
            foreach (var previous in new[] { "played out", "loops", "delay", "callbacks", "nested", "killed early", "owner destroyed", "child owner destroyed" })
            {
                cases.Add(previous, false);
                cases.Add(previous, true);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Previous))]
    public void Sequence_made_of_a_spare_one_plays_as_a_new_one(string previous, bool ownerDestroyedMidway)
    {
        Assert.Equal(Play(null, ownerDestroyedMidway), Play(previous, ownerDestroyedMidway));
    }

    [Fact]
    public void Handle_of_an_ended_forgotten_sequence_leaves_the_sequence_made_of_it_alone()
    {
        var rig = new TweenRig();
        var a = rig.Make("A").transform;
        var b = rig.Make("B").transform;
        var first = rig.Tweens.Sequence(a.sceneObject).Append(a.DOMove(Vector3.One, 0.05f));
        var handle = first.Forget();
        rig.Frames(10);

        // The ended sequence is the spare taken here, so handle now refers to an earlier life of
        // the object that second is using.
        var second = rig.Tweens.Sequence(b.sceneObject).Append(b.DOMove(new Vector3(4f, 0f, 0f), 0.5f));
        Assert.Same(first, second);
        Assert.False(handle.IsActive);
        handle.Kill(complete: true);
        Assert.True(second.IsPlaying);
        // No frame has run since second was made; had the old handle's completing kill reached it,
        // b would already stand at (4, 0, 0).
        Assert.Equal(Vector3.Zero, b.position);
        rig.Frames(70);
        TweenRig.Near(new Vector3(4f, 0f, 0f), b.position);
        TweenRig.Near(Vector3.One, a.position);
    }

    [Fact]
    public void Kept_or_running_sequences_and_their_tweens_are_never_made_again()
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        var kept = rig.Tweens.Sequence(t.sceneObject).Append(t.DOLocalRotate(Vector3.UnitZ, 0.02f));
        var keptChild = t.DOScale(2f, 0.02f);
        kept.Append(keptChild);
        // Forgotten, but its 10 second interval is far from over after 30 frames, whereas kept was
        // not forgotten at all: either reason bars reuse.
        var running = rig.Tweens.Sequence(t.sceneObject).AppendInterval(10f);
        running.Forget();
        rig.Frames(30);

        Assert.NotSame(kept, rig.Tweens.Sequence(t.sceneObject));
        Assert.NotSame(running, rig.Tweens.Sequence(t.sceneObject));
        Assert.NotSame(keptChild, t.DOScale(1f, 0.1f));
    }

    /// <summary>
    /// The pairs cross the kinds: a spare that read through a getter must then colour a graphic and
    /// the reverse, and one that changed alpha alone must then change the other channels too.
    /// </summary>
    [Theory]
    [InlineData("getter", "graphic")]
    [InlineData("graphic alpha", "graphic")]
    [InlineData("graphic", "getter")]
    [InlineData("graphic", "graphic alpha")]
    public void Colour_made_of_a_spare_one_colours_as_a_new_one(string previous, string made)
    {
        Assert.Equal(Colour(null, made), Colour(previous, made));
    }

    [Fact]
    public void A_forgotten_tween_of_a_forgotten_sequence_killed_before_it_ran_is_kept_once()
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        var sequence = rig.Tweens.Sequence(t.sceneObject);
        var child = t.DOMove(Vector3.One, 0.1f);
        child.Forget();
        sequence.Append(child).Forget();
        // The child was forgotten both by itself and as part of its sequence, two ways to become a
        // spare. If it were kept twice, the next two moves would be handed the same object and
        // overwrite each other.
        sequence.Kill();
        rig.Frames(1);

        var first = t.DOMove(Vector3.One, 0.1f);
        var second = t.DOMove(Vector3.UnitY, 0.1f);
        Assert.Same(child, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Forgotten_sequences_made_one_after_another_allocate_nothing_once_warm()
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        var colour = Vector4.Zero;
        // Made once outside Cycle, as lambdas that capture a variable would cost allocations in
        // every cycle and spoil the count.
        Func<Vector4> read = () => colour;
        Action<Vector4> write = value => colour = value;
        Action called = () => { };
        void Cycle(int i)
        {
            var sequence = rig.Tweens.Sequence(t.sceneObject);
            for (var k = 0; k < 8; k++)
            {
                sequence.Append(t.DOLocalRotate(new Vector3(0f, 0f, k + i), 0.01f));
            }
            sequence.Insert(0.02f, t.DOScale(0f, 0.02f));
            sequence.Insert(0.02f, rig.Tweens.ToColor(t.sceneObject, read, write, Vector4.One, 0.02f));
            sequence.InsertCallback(0.04f, called);
            sequence.Forget();
            // Has to outlast the eight rotations of 0.01 s, 0.08 s in all, so that the sequence
            // and its tweens are spare again when the next cycle asks for them.
            rig.Frames(14);
            rig.Tweens.ToAlpha(t.sceneObject, read, write, 0f, 0.02f).OnComplete(called).Forget();
            rig.Frames(4);
        }
        // These warm-up cycles make the objects that later ones reuse and get the code compiled,
        // so the 20 measured cycles start with spares at hand.
        for (var i = 0; i < 4; i++)
        {
            Cycle(i);
        }

        // The counter adds up what the current thread has allocated and does not fall when memory
        // is collected, so the difference is the cost of the 20 cycles.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Cycle(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A graphic's colour (or one read and written through a getter and setter) frame by frame, from grey to
    // white (or its alpha only to 0.2), made after a forgotten colour tween of another object ended.
    private static string Colour(string? previous, string made)
    {
        var rig = new TweenRig();
        var image = rig.Make("Image", rect: true).AddComponent<Image>();
        image.color = new Color(0.5f, 0.25f, 0.75f, 1f);
        var held = new Vector4(0.5f, 0.25f, 0.75f, 1f);
        Tween? old = null;
        if (previous != null)
        {
            var other = rig.Make("Other", rect: true).AddComponent<Image>();
            var c = Vector4.Zero;
            old = previous switch
            {
                "getter" => rig.Tweens.ToColor(other.sceneObject, () => c, value => c = value, Vector4.One, 0.02f),
                "graphic alpha" => rig.Tweens.ToAlpha(other, 0.5f, 0.02f).SetEase(Ease.InBack),
                _ => rig.Tweens.ToColor(other, new Vector4(0.1f), 0.02f).SetLoops(2, LoopType.Yoyo),
            };
            old.Forget();
            rig.Frames(20);
        }
        var tween = made switch
        {
            "getter" => rig.Tweens.ToColor(image.sceneObject, () => held, value => held = value, Vector4.One, 0.05f),
            "graphic alpha" => rig.Tweens.ToAlpha(image, 0.2f, 0.05f),
            _ => rig.Tweens.ToColor(image, Vector4.One, 0.05f),
        };
        tween.Forget();
        if (old != null)
        {
            Assert.Same(old, tween);
        }
        var frames = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            rig.Frames(1);
            // The values go into text without rounding to a tolerance, so the two runs must agree
            // exactly, not just closely.
            frames.Add(made == "getter" ? held.ToString() : $"{image.color.r} {image.color.g} {image.color.b} {image.color.a}");
        }
        return string.Join("\n", frames);
    }

    // Frame by frame: a rotation, a scale joined to it, a colour inserted and callbacks, looped twice after a
    // delay, made after a forgotten sequence set up as `previous` names has ended.
    private static string Play(string? previous, bool ownerDestroyedMidway)
    {
        var rig = new TweenRig();
        var owner = rig.Make("Owner");
        var t = rig.Make("Padlock").transform;
        var colour = new Vector4(0.5f);
        var log = new List<string>();
        Sequence? old = null;
        var oldChildren = new List<Tween>();
        if (previous != null)
        {
            old = Previously(rig, previous, log, oldChildren);
            rig.Frames(60);
            // Drops what the old sequence logged rightly in its own life; any stale entry after
            // this makes the text differ from the reference run.
            log.Clear();
        }

        // Logged frames are counted from here, since the run with an old sequence is at least 60
        // frames further on than the one without.
        var start = rig.FrameCount;
        var made = rig.Tweens.Sequence(owner);
        if (old != null)
        {
            Assert.Same(old, made);
        }
        var rotation = t.DOLocalRotate(new Vector3(0f, 0f, 40f), 0.05f);
        var scale = t.DOScale(0.25f, 0.03f).SetEase(Ease.InBack);
        var tint = rig.Tweens.ToColor(t.sceneObject, () => colour, value => colour = value, Vector4.One, 0.04f);
        // The tint starts at 0.02 and lasts 0.04, so it runs to 0.06, beyond the rotation's end at
        // 0.05: an inserted tween that outlasts the appended one is covered too.
        made.Append(rotation).Join(scale).Insert(0.02f, tint)
            .InsertCallback(0.03f, () => log.Add($"cb@{rig.FrameCount - start}"))
            .AppendCallback(() => log.Add($"end@{rig.FrameCount - start}"))
            .SetLoops(2).SetDelay(0.01f)
            .OnStepComplete(() => log.Add($"step@{rig.FrameCount - start}"))
            .OnComplete(() => log.Add($"done@{rig.FrameCount - start}"));
        made.Forget();
        // The old tweens are spares again or made into the new ones: none runs on its own.
        Assert.DoesNotContain(oldChildren, child => child.IsPlaying && child.Owner != t.sceneObject);
        for (var i = 0; i < 24; i++)
        {
            // Destroys the sequence's owner, not the Padlock object it moves, so t can still be
            // read in the frames that follow.
            if (ownerDestroyedMidway && i == 9)
            {
                SceneObject.Destroy(owner);
            }
            rig.Frames(1);
            log.Add($"{rig.FrameCount - start}: {t.localRotation} {t.localScale} {colour}");
        }
        return string.Join("\n", log);
    }

    private static Sequence Previously(TweenRig rig, string previous, List<string> log, List<Tween> children)
    {
        var other = rig.Make("Other");
        var ot = rig.Make("OtherChild").transform;
        var c = Vector4.Zero;
        var old = rig.Tweens.Sequence(other);
        // Collects the old tweens while passing them on, so that Play can check later that none of
        // them runs on its own.
        Tween Keep(Tween tween)
        {
            children.Add(tween);
            return tween;
        }
        // More and other tweens than the new one has, in another order, so nothing of them may show.
        old.Append(Keep(ot.DOScale(3f, 0.02f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo)))
            .Append(Keep(ot.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.02f)))
            .Join(Keep(ot.DOLocalRotate(new Vector3(10f, 0f, 0f), 0.03f)))
            .Insert(0f, Keep(rig.Tweens.ToAlpha(other, () => c, value => c = value, 0.2f, 0.01f)))
            .AppendInterval(0.01f)
            .InsertCallback(0.01f, () => log.Add("stale callback"));
        switch (previous)
        {
            case "loops":
                old.SetLoops(3);
                break;
            case "delay":
                old.SetDelay(0.02f);
                break;
            case "callbacks":
                old.OnStart(() => log.Add("stale start")).OnStepComplete(() => log.Add("stale step")).OnComplete(() => log.Add("stale end"));
                break;
            case "nested":
                var inner = rig.Tweens.Sequence(other).Append(Keep(ot.DOMove(Vector3.One, 0.02f)));
                inner.AppendCallback(() => log.Add("stale inner"));
                old.Append(Keep(inner));
                break;
            case "killed early":
                rig.Frames(2);
                old.Kill();
                break;
            case "owner destroyed":
                rig.Frames(2);
                SceneObject.Destroy(other);
                break;
            case "child owner destroyed":
                rig.Frames(2);
                SceneObject.Destroy(ot.sceneObject);
                break;
        }
        // Comes last, after the kill in one case, so a sequence that was stopped before it was
        // forgotten must become a spare as well.
        old.Forget();
        return old;
    }
}

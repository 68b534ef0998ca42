/*
 * Tests the frame timing and the reuse of action sequences. A sequence is built from Callback and
 * Delay steps, tied to an owner by Start and moved on by world.Tick, at 1/120 s a tick, so 0.1 s
 * at normal speed is 12 frames. The callbacks record frame counts, flags or words, which are
 * checked after a fixed number of ticks.
 */
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Sequences;

public sealed class ActionSequenceTests
{
    private const float Frame = 1f / 120f;

    [Fact]
    public void Callbacks_run_at_their_delays_measured_in_frames()
    {
        var world = new World();
        using var scope = world.Enter();
        var owner = SceneObject.Create(world, "Dealer");
        var times = new List<long>();
        var sequence = world.Sequences.Sequence();
        for (var i = 0; i < 3; i++)
        {
            sequence.Callback(() => times.Add(world.Time.FrameCount)).Delay(0.1f);
        }
        // The loop leaves three delays of 0.1 s behind it; with this 0.4 s the last call falls at
        // 0.7 s, which is frame 84.
        sequence.Delay(0.4f).Callback(() => times.Add(world.Time.FrameCount));

        sequence.Start(owner);
        for (var i = 0; i < 120; i++)
        {
            world.Tick(Frame);
        }

        // Started before frame 1: departures at 0, 0.1, 0.2 s, the last call at 0.7 s.
        Assert.Equal([0L, 12L, 24L, 84L], times);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Unscaled_sequences_run_while_time_is_stopped()
    {
        var world = new World();
        using var scope = world.Enter();
        var owner = SceneObject.Create(world, "Panel");
        var scaled = false;
        var unscaled = false;
        world.Sequences.Delay(owner, 1f, () => scaled = true);
        var s = world.Sequences.Sequence().Delay(1f).Callback(() => unscaled = true);
        s.Unscaled = true;
        s.Start(owner);
        world.Time.TimeScale = 0;

        // One tick more than the 120 that make 1 second, so the unscaled delay has room to end
        // while the scaled one has not moved.
        for (var i = 0; i < 121; i++)
        {
            world.Tick(Frame);
        }

        Assert.True(unscaled);
        Assert.False(scaled);
    }

    [Fact]
    public void A_finished_sequence_is_used_again_only_once_the_sequencer_has_let_go_and_runs_as_a_new_one()
    {
        var world = new World();
        using var scope = world.Enter();
        var owner = SceneObject.Create(world, "Dealer");
        var calls = new List<string>();
        var first = world.Sequences.Sequence().Callback(() => calls.Add("at once"));
        first.Unscaled = true;
        first.Start(owner);

        // Done inside its start, but still in the sequencer's list until its next update.
        Assert.True(first.IsFinished);
        Assert.False(first.Reusable);
        Assert.Throws<InvalidOperationException>(() => first.Reuse());
        world.Tick(Frame);
        Assert.True(first.Reusable);

        world.Time.TimeScale = 0.5f;
        var start = world.Time.FrameCount;
        // At half speed 0.1 s of scaled time takes 24 frames; had Unscaled stayed set from the
        // first life, the call would come after 12.
        first.Reuse().Delay(0.1f).Callback(() => calls.Add("again at " + (world.Time.FrameCount - start))).Start(owner);
        for (var i = 0; i < 60; i++)
        {
            world.Tick(Frame);
        }

        // Scaled time as a new sequence has it, and the first life's step gone.
        Assert.Equal(["at once", "again at 24"], calls);
        Assert.False(first.Unscaled);
    }

    [Fact]
    public void Negative_delay_is_refused()
    {
        var world = new World();
        // The throw has to come while the sequence is being built, as it is not started here.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Sequences.Sequence().Delay(-1f));
    }
}

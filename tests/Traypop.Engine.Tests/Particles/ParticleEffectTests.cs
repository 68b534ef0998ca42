/*
 * Checks when particle effects start, burst, loop and end, and that they stay repeatable without
 * disturbing the game's own random numbers. Burst builds an effect with known numbers, and Run
 * moves the world on by whole frames of 1/120 s, so each expected count follows from a frame
 * number: a life of 0.5 s is 60 frames and a cycle of 1 s is 120. The last test also checks how
 * effects in one world share particle buffers.
 */
using System.Numerics;
using Traypop.Engine.Particles;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    private const float Frame = 1f / 120f;

    /// <summary>A burst of five particles living half a second, in a one-second cycle.</summary>
    private static ParticleEffect Burst(World world, bool loop = false, bool playOnAwake = false)
    {
        using var scope = world.Enter();
        var obj = SceneObject.Create(world, "Fx");
        // The object stays inactive while the fields are set, so its activation already sees the
        // final values. Otherwise playOnAwake could take effect before the burst and lifetime were
        // in place.
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.burstCount = 5;
        effect.lifetime = new FloatRange(0.5f, 0.5f);
        effect.duration = 1f;
        effect.loop = loop;
        effect.playOnAwake = playOnAwake;
        obj.SetActive(true);
        return effect;
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Tick(Frame);
        }
    }

    [Fact]
    public void Effects_never_shift_the_game_random_draws()
    {
        var quiet = new World(new WorldOptions { Seed = 5 });
        var busy = new World(new WorldOptions { Seed = 5 });
        Burst(busy, playOnAwake: true);
        Run(busy, 30);

        // Only the busy world ran an effect, yet both worlds must give the same next number. A
        // draw taken by the effect from the game's sequence would shift it, and the wide range
        // makes a chance match unlikely.
        Assert.Equal(quiet.Random.Range(0, 1_000_000), busy.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_burst_plays_for_its_duration_then_stops_by_itself()
    {
        var world = new World();
        var effect = Burst(world);
        Assert.False(effect.isPlaying);

        effect.Play();
        Assert.Equal(5, effect.particleCount);
        // The particles live 60 frames, so all are gone after 61, while the effect plays on to the
        // end of its cycle. The next 58 frames reach 119, still playing, and one more completes
        // the 120.
        Run(world, 61);
        Assert.Equal(0, effect.particleCount);
        Assert.True(effect.isPlaying);
        Run(world, 58);
        Assert.True(effect.isPlaying);
        Run(world, 1);
        Assert.False(effect.isPlaying);
        Assert.False(effect.isEmitting);
    }

    [Fact]
    public void A_loop_bursts_every_cycle_until_stopped_and_its_particles_fade_out()
    {
        var world = new World();
        var effect = Burst(world, loop: true, playOnAwake: true);
        Assert.True(effect.isPlaying);

        // The second burst comes at frame 120, so 30 frames later the first five are dead and the
        // new five are halfway through their life, with alpha near one half.
        Run(world, 120 + 30);
        Assert.True(effect.isPlaying);
        Assert.Equal(5, effect.particleCount);
        Assert.InRange(effect.particles[0].color.a, 0.35f, 0.55f);

        effect.Stop();
        Assert.False(effect.isPlaying);
        // At the stop the particles had about 30 frames left to live, so 31 see them out. The 120
        // frames after that cover a whole cycle, in which a loop still running would have burst
        // again.
        Run(world, 31);
        Assert.Equal(0, effect.particleCount);
        Run(world, 120);
        Assert.Equal(0, effect.particleCount);
    }

    [Fact]
    public void Deactivating_clears_the_particles_and_activating_plays_again_on_awake()
    {
        var world = new World();
        var effect = Burst(world, loop: true, playOnAwake: true);
        Run(world, 10);

        // No tick runs between these calls and checks, so clearing and replaying must both happen
        // within SetActive.
        effect.sceneObject.SetActive(false);
        Assert.Equal((false, 0), (effect.isPlaying, effect.particleCount));
        effect.sceneObject.SetActive(true);
        Assert.Equal((true, 5), (effect.isPlaying, effect.particleCount));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Positions(int seed)
        {
            var world = new World(new WorldOptions { Seed = seed });
            var effect = Burst(world);
            effect.emissionRate = 20f;
            effect.Play();
            Run(world, 30);
            var positions = new Vector3[effect.particleCount];
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = effect.particles[i].position;
            }
            return positions;
        }

        var first = Positions(7);
        // The burst gives 5 and a rate of 20 a second over 30 frames (0.25 s) gives 5 more. None
        // has reached its 0.5 s life, so 10 remain.
        Assert.Equal(10, first.Length);
        Assert.Equal(first, Positions(7));
        Assert.NotEqual(first, Positions(8));
    }

    [Fact]
    public void An_effect_played_after_another_has_ended_makes_nothing_and_two_at_once_keep_their_own_particles()
    {
        var world = new World();
        var first = Burst(world);
        var second = Burst(world);
        first.Play();
        Run(world, 130);
        Assert.False(first.isPlaying);

        // The first effect has ended by now, so its buffer is free for the second to take over.
        // Keep other calls out from between the two readings, since whatever they allocate on this
        // thread would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // One still playing holds its buffer: another playing meanwhile gets one of its own.
        first.Play();
        Run(world, 10);
        var held = second.particles.ToArray();
        Assert.Equal(5, held.Length);
        first.Stop(clear: true);
        // A third effect starts while the second is still playing. If it were given the second's
        // buffer, the ages and sizes compared below would no longer match the copy taken before.
        Burst(world).Play();
        Run(world, 1);
        // One tick has passed since the copy, so each age must have grown by exactly one frame.
        Assert.Equal(held.Select(p => p.age + Frame), second.particles.ToArray().Select(p => p.age));
        Assert.Equal(held.Select(p => p.startSize), second.particles.ToArray().Select(p => p.startSize));
    }
}

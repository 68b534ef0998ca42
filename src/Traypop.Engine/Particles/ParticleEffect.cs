using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Particles;

/// <summary>
/// A burst or stream of particles, simulated here (in the effect's local space, on the world's clock, from a
/// seed drawn from the world's random generator when it plays) so a renderer only draws
/// <see cref="particles"/>. A cycle lasts <see cref="duration"/>: <see cref="burstCount"/> particles at its
/// start, <see cref="emissionRate"/> per second during it; a looping effect starts the next cycle at once.
/// The effect plays from <see cref="Play"/> until <see cref="Stop"/>, or, when it does not loop, until its
/// cycle is over and its last particle has died.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    // Cycles are timed on a double sum of float frame times; this absorbs the rounding.
    private const double TimeTolerance = 1e-6;

    public float duration = 1f;

    public bool loop;

    /// <summary>Play whenever the effect becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>Run on unscaled time (effects over a paused game).</summary>
    public bool unscaledTime;

    public int burstCount = 10;

    /// <summary>Particles per second over each cycle, on top of the burst.</summary>
    public float emissionRate;

    /// <summary>At most this many particles live at once; more emissions are skipped.</summary>
    public int maxParticles = 100;

    public FloatRange lifetime = new(0.5f, 1f);

    public FloatRange speed = new(1f, 3f);

    public FloatRange size = new(0.1f, 0.2f);

    /// <summary>Each particle takes one of these, at random.</summary>
    public List<Color> colors = [Color.white];

    /// <summary>Main direction of flight, in local space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone of directions about <see cref="direction"/>; 180 is every way.</summary>
    public float spreadAngle = 180f;

    /// <summary>Particles start at random inside a sphere of this radius about the effect's origin.</summary>
    public float radius;

    /// <summary>Acceleration in local units per second squared.</summary>
    public Vector3 gravity;

    /// <summary>Alpha falls to zero over each particle's life.</summary>
    public bool fadeOut = true;

    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float endSizeScale = 1f;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private double _cycleTime;
    private double _emitCarry;
    private long _playedOnFrame = -1;
    private uint _rng = 1;

    /// <summary>Playing: emitting, or not looping and waiting for its last particles to die.</summary>
    public bool isPlaying => _playing;

    /// <summary>Within a cycle: still making particles.</summary>
    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>The live particles, for drawing; valid until the effect next updates.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle (its burst at once); nothing if already playing or inactive.</summary>
    public void Play()
    {
        if (_playing || !isActiveAndEnabled)
        {
            return;
        }
        var capacity = Math.Max(1, maxParticles);
        var world = sceneObject.World;
        if (_particles.Length < capacity)
        {
            var buffer = ParticleBuffers.Of(world).Take(capacity);
            _particles.AsSpan(0, _count).CopyTo(buffer);
            GiveBack();
            _particles = buffer;
        }
        _rng = (uint)world.EffectRandom.Range(1, int.MaxValue);
        _playedOnFrame = world.Time.FrameCount;
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _emitCarry = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles fly on and fade unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
        if (_count == 0)
        {
            GiveBack();
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop(clear: true);

    protected override void Update()
    {
        var world = sceneObject.World;
        if (_count == 0 && !_playing)
        {
            return;
        }
        // A play earlier in this frame has nothing to catch up on: its particles were born now.
        if (_playedOnFrame == world.Time.FrameCount)
        {
            return;
        }
        var dt = unscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
        Simulate(dt);
        if (_emitting)
        {
            AdvanceCycle(dt);
        }
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
        if (!_playing && _count == 0)
        {
            GiveBack();
        }
    }

    /// <summary>Hands the buffer back to the world's once nothing lives in it.</summary>
    private void GiveBack()
    {
        if (_particles.Length > 0)
        {
            ParticleBuffers.Of(sceneObject.World).Give(_particles);
            _particles = [];
        }
    }

    private void AdvanceCycle(float dt)
    {
        var cycle = Math.Max(duration, 1e-3);
        double remaining = dt;
        while (remaining > 0 && _emitting)
        {
            var step = Math.Min(remaining, cycle - _cycleTime);
            _emitCarry += emissionRate * step;
            var due = (int)(_emitCarry + TimeTolerance);
            _emitCarry -= due;
            Emit(due);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime + TimeTolerance < cycle)
            {
                break;
            }
            if (loop)
            {
                _cycleTime = 0;
                Emit(burstCount);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Simulate(float dt)
    {
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            var life = p.age / p.lifetime;
            p.size = p.startSize * (1f + (endSizeScale - 1f) * life);
            if (fadeOut)
            {
                p.color.a = p.startAlpha * (1f - life);
            }
            _particles[write++] = p;
        }
        _count = write;
    }

    private void Emit(int count)
    {
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            var life = MathF.Max(lifetime.Lerp(Next()), 1e-3f);
            var startSize = size.Lerp(Next());
            var colorIndex = colors.Count == 0 ? -1 : (int)(Next() * colors.Count) % colors.Count;
            var color = colorIndex < 0 ? Color.white : colors[colorIndex];
            var way = RandomDirection();
            var position = radius > 0f ? RandomInBall() * radius : Vector3.Zero;
            _particles[_count++] = new Particle
            {
                position = position,
                velocity = way * speed.Lerp(Next()),
                color = color,
                size = startSize,
                startSize = startSize,
                age = 0f,
                lifetime = life,
                startAlpha = color.a,
            };
        }
    }

    private Vector3 RandomDirection()
    {
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var spread = Math.Clamp(spreadAngle, 0f, 180f) * (MathF.PI / 180f);
        // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
        var cosTheta = 1f - Next() * (1f - MathF.Cos(spread));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = Next() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private Vector3 RandomInBall()
    {
        var cosTheta = 2f * Next() - 1f;
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = Next() * 2f * MathF.PI;
        var r = MathF.Cbrt(Next());
        return new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi)) * r;
    }

    /// <summary>Uniform in [0, 1) from the effect's own xorshift generator.</summary>
    private float Next()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}

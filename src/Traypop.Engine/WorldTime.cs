/*
 * World.Tick calls Advance before anything else in a frame, so input, updates and tweens all read
 * the same clock values.
 */
namespace Traypop.Engine;

/// <summary>The world's clocks: scaled game time, unscaled real frame time and the frame count.</summary>
public sealed class WorldTime
{
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because comparing it with 0 is false; zero passes and freezes
            // Time.
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or positive");
            }
            _timeScale = value;
        }
    }

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        // A scale set mid-frame counts from the next Advance; at 0.5, dt 0.02 gives 0.01 here.
        DeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}

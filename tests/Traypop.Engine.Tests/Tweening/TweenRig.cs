/*
 * Gives tween tests a private world in which time moves only when Frames ticks it, so results do
 * not depend on the wall clock.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

/// <summary>A world stepped at the fixed test frame, with helpers to make objects and count frames.</summary>
public sealed class TweenRig(WorldOptions? options = null)
{
    /// <summary>
    /// Tests count on 120 frames per second, as in 0.3 s = 36 frames; changing it breaks their
    /// numbers.
    /// </summary>
    public const float Frame = 1f / 120f;

    public World World { get; } = new(options);

    public TweenManager Tweens => World.Tweens;

    public long FrameCount => World.Time.FrameCount;

    public SceneObject Make(string name = "Obj", bool rect = false) => SceneObject.Create(World, name, null, rect);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Tick(Frame);
        }
    }
}

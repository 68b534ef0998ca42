using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Rendering;

/// <summary>
/// A view the real camera may take: its own transform's pose and a lens. The enabled one with the highest
/// <see cref="priority"/> is live and the brain puts the real camera there; the others stand by. With a
/// <see cref="follow"/> target its <see cref="body"/> moves its transform after the target each frame.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>Higher wins; on a tie the one that joined the scene first.</summary>
    public int priority;

    public float fieldOfView = 60f;

    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Transform? follow;

    public FramingStage body = new();

    private Transform? _followed;

    /// <summary>The lens it gives the real camera; the kind of projection is the main camera's.</summary>
    public CameraLens lens => new()
    {
        orthographic = sceneObject.World.Cameras.Main?.orthographic ?? false,
        fieldOfView = fieldOfView,
        orthographicSize = orthographicSize,
        nearClipPlane = nearClipPlane,
        farClipPlane = farClipPlane,
    };

    /// <summary>Whether it is the view the main camera's brain shows or blends to.</summary>
    public bool isLive => ReferenceEquals(sceneObject.World.Cameras.Live, this);

    /// <summary>The screen point of a world position as this camera would show it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPosition) =>
        SoundLens().WorldToScreenPoint(transform.position, transform.rotation, ScreenSize(), worldPosition);

    /// <summary>The ray through a screen point (y up) as this camera would cast it.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        SoundLens().ScreenPointToRay(transform.position, transform.rotation, ScreenSize(), screenPoint);

    /// <summary>Moves after the follow target; a new target is caught up with at once.</summary>
    internal void UpdateFollow(float dt)
    {
        if (follow == null || !follow.sceneObject.Alive)
        {
            _followed = null;
            return;
        }
        var rotation = transform.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var wanted = follow.position + body.trackedObjectOffset - (forward * body.cameraDistance);
        if (!ReferenceEquals(_followed, follow))
        {
            _followed = follow;
            transform.position = wanted;
            return;
        }
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var gap = wanted - transform.position;
        var step = (right * (Vector3.Dot(gap, right) * CatchUp(body.xDamping, dt)))
            + (up * (Vector3.Dot(gap, up) * CatchUp(body.yDamping, dt)))
            + (forward * (Vector3.Dot(gap, forward) * CatchUp(body.zDamping, dt)));
        transform.position += step;
    }

    protected override void OnJoinedScene() => sceneObject.World.Cameras.AddVirtual(this);

    protected override void OnLeftScene() => sceneObject.World.Cameras.RemoveVirtual(this);

    /// <summary>The share of the gap closed this frame: about 99 % over the damping time.</summary>
    private static float CatchUp(float damping, float dt) =>
        damping > 0f ? 1f - MathF.Exp(-4.6f * dt / damping) : 1f;

    private Vector2 ScreenSize() => CameraLens.CheckedScreen(sceneObject.World.ScreenSize, "virtual camera", name);

    private CameraLens SoundLens()
    {
        var settings = lens;
        if (!settings.IsSound)
        {
            throw new InvalidOperationException(
                $"virtual camera '{name}': lens settings out of range (field of view {fieldOfView}, size {orthographicSize}, "
                + $"near {nearClipPlane}, far {farClipPlane})");
        }
        return settings;
    }
}

using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Rendering;

/// <summary>
/// Puts its camera where the live virtual camera is, with that camera's lens. When another virtual camera
/// goes live it blends from the view on screen to the new one over <see cref="defaultBlend"/>, following the
/// new one as it moves; a change in the middle of a blend starts again from wherever the blend had got to.
/// With no live virtual camera it leaves the camera alone. The world steps it once a frame after tweens and
/// action sequences and before late updates.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public CameraBlend defaultBlend = new(CameraBlendStyle.EaseInOut, 2f);

    private Camera? _camera;
    private VirtualCamera? _live;
    private bool _blending;
    private CameraBlend _blend;
    private float _elapsed;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private CameraLens _fromLens;

    /// <summary>Whether a blend between two virtual cameras is under way.</summary>
    public bool isBlending => _blending;

    internal void Step(float dt, VirtualCamera? live)
    {
        if (_camera is not { } camera)
        {
            return;
        }
        if (!ReferenceEquals(live, _live))
        {
            // The first view, or the first after the camera was moved by hand, is taken at once.
            _blending = live != null && _live != null && !defaultBlend.IsCut;
            if (_blending)
            {
                _blend = defaultBlend;
                _elapsed = 0f;
                _fromPosition = camera.transform.position;
                _fromRotation = camera.transform.rotation;
                _fromLens = camera.lens;
            }
            _live = live;
        }
        if (live == null)
        {
            return;
        }
        var position = live.transform.position;
        var rotation = live.transform.rotation;
        var lens = live.lens;
        if (_blending)
        {
            _elapsed += dt;
            // Counted like the action sequencer counts, so a completion timed to the blend sees it finished.
            if (_elapsed >= _blend.time * (1f - 1e-5f))
            {
                _blending = false;
            }
            else
            {
                var t = _blend.Evaluate(_elapsed);
                position = Vector3.Lerp(_fromPosition, position, t);
                rotation = Quaternion.Slerp(_fromRotation, rotation, t);
                lens = CameraLens.Lerp(_fromLens, lens, t);
            }
        }
        camera.transform.position = position;
        camera.transform.rotation = rotation;
        camera.lens = lens;
    }

    protected override void OnJoinedScene()
    {
        _camera = GetComponent<Camera>();
        sceneObject.World.Cameras.AddBrain(this);
    }

    protected override void OnLeftScene() => sceneObject.World.Cameras.RemoveBrain(this);
}

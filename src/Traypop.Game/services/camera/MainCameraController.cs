using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// Owns the main virtual camera's follow state, which every level load and win clears. The other
/// operations walk the camera over levels built from several parts; a one-part level never adds any.
/// </summary>
public sealed class MainCameraController : SingletonManager<MainCameraController>
{
    public VirtualCamera? mainVirtualCam;

    /// <summary>The level parts to visit.</summary>
    public List<FollowTarget> targets = [];

    /// <summary>Units per second of a <see cref="Follow"/> move.</summary>
    public float speed = 1.3f;

    public float nearClipPlane = -3f;

    /// <summary>The reference point a <see cref="Follow"/> move is measured from.</summary>
    public SceneObject? player;

    /// <summary>Seconds the last <see cref="Follow"/> move took.</summary>
    public float costTime = 1f;

    public int targetIndex;

    public FramingStage? framingTransposer;

    public void Init()
    {
        if (mainVirtualCam != null)
        {
            mainVirtualCam.follow = null;
        }
        targetIndex = 0;
        targets.Clear();
    }

    /// <summary>Follows <paramref name="target"/>, or else the next level part in depth order, framed at its distance.</summary>
    public void GoToNextLevelPart(SceneObject? target = null)
    {
        SortByDepth(targets);
        if (target != null)
        {
            FollowObject(target);
            return;
        }
        if (targetIndex < 0 || targetIndex >= targets.Count)
        {
            return;
        }
        var part = targets[targetIndex];
        FollowObject(part.target);
        if (framingTransposer != null)
        {
            framingTransposer.cameraDistance = part.fieldOfView;
        }
        targetIndex++;
    }

    public void HomeStretch(SceneObject? finalball) => FollowObject(finalball);

    /// <summary>Follows the record's target, framed by its value: the view's size when orthographic, else the distance.</summary>
    public void SetCamera(FollowTarget follow)
    {
        ArgumentNullException.ThrowIfNull(follow);
        FollowObject(follow.target);
        if (Camera.main is { orthographic: true })
        {
            if (mainVirtualCam != null)
            {
                mainVirtualCam.orthographicSize = follow.fieldOfView;
            }
        }
        else if (framingTransposer != null)
        {
            framingTransposer.cameraDistance = follow.fieldOfView;
        }
    }

    /// <summary>
    /// Lets go of the virtual camera and carries this object as far as <see cref="player"/> is from
    /// <paramref name="point"/>, at <see cref="speed"/>; half a second later it comes back (<see cref="FollowPlay"/>).
    /// </summary>
    public void Follow(Vector3 point)
    {
        if (player == null || !player.Alive)
        {
            sceneObject.World.Log.Info("MainCameraController: no player object to measure the move from");
            return;
        }
        var from = player.transform.position;
        costTime = Vector3.Distance(from, point) / speed;
        SetVirtualCameraEnabled(false);
        transform.DOMove(transform.position + (point - from), costTime).SetEase(Ease.Linear)
            .OnComplete(() => sceneObject.World.Tweens.DelayedCall(sceneObject, 0.5f, () => FollowPlay(point)));
    }

    /// <summary>The way back of <see cref="Follow"/>; then the virtual camera takes over again at size 5.</summary>
    public void FollowPlay(Vector3 point)
    {
        if (player == null || !player.Alive)
        {
            SetVirtualCameraEnabled(true);
            return;
        }
        transform.DOMove(transform.position + (player.transform.position - point), costTime).SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (mainVirtualCam != null)
                {
                    mainVirtualCam.orthographicSize = 5f;
                }
                SetVirtualCameraEnabled(true);
            });
    }

    /// <summary>Horizontal field of view in degrees from the framing's widest vertical one and the main camera's aspect.</summary>
    public float GetHorizontalfov()
    {
        var vertical = (framingTransposer?.maximumFOV ?? 0f) * (MathF.PI / 180f);
        var aspect = Camera.main?.aspect ?? 1f;
        return 2f * MathF.Atan(MathF.Tan(vertical / 2f) * aspect) * (180f / MathF.PI);
    }

    protected override void Awake()
    {
        base.Awake();
        targets = [];
        framingTransposer = mainVirtualCam?.body;
    }

    /// <summary>Insertion sort: stable, so parts at one depth keep their authored order.</summary>
    private static void SortByDepth(List<FollowTarget> parts)
    {
        for (var i = 1; i < parts.Count; i++)
        {
            var part = parts[i];
            var depth = Depth(part);
            var j = i - 1;
            while (j >= 0 && Depth(parts[j]) > depth)
            {
                parts[j + 1] = parts[j];
                j--;
            }
            parts[j + 1] = part;
        }
    }

    private static float Depth(FollowTarget part) =>
        part.target is { Alive: true } target ? target.transform.position.Z : 0f;

    private void FollowObject(SceneObject? target)
    {
        if (mainVirtualCam != null)
        {
            mainVirtualCam.follow = target is { Alive: true } ? target.transform : null;
        }
    }

    private void SetVirtualCameraEnabled(bool on)
    {
        if (mainVirtualCam != null)
        {
            mainVirtualCam.enabled = on;
        }
    }

    /// <summary>Something for the camera to follow and how widely to frame it.</summary>
    public sealed class FollowTarget
    {
        public SceneObject? target;

        public float fieldOfView;
    }
}

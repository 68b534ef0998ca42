using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// The registry of virtual cameras by role, with timed cuts between them and tweens of their lens and
/// framing. Every operation on a role first checks that the role is registered; one that is not is
/// logged and changes nothing.
/// </summary>
public sealed class CameraManager : BaseFuncManager
{
    public const string MissingKey = "字典中不存在该Key值";

    public List<CameraMessage> cameraMess = [];

    public Camera? mainCamera;

    public FramingStage? framingTransposer;

    public CameraBrain? cinemaBrain;

    private VirtualCamera? currentCamera;

    /// <summary>The camera the last cut or follow addressed.</summary>
    public VirtualCamera? CurrentCamera => currentCamera;

    public void AddCamera(CameraType cameraType, VirtualCamera camera)
    {
        if (!DicIsHasCamera(cameraType))
        {
            cameraMess.Add(new CameraMessage { CameraType = cameraType, Camera = camera });
        }
    }

    public void RemoveCamera(CameraType cameraType)
    {
        var index = IndexOf(cameraType);
        if (index >= 0)
        {
            cameraMess.RemoveAt(index);
        }
    }

    /// <summary>The entry of that role, or null.</summary>
    public CameraMessage? GetCamera(CameraType cameraType)
    {
        var index = IndexOf(cameraType);
        return index >= 0 ? cameraMess[index] : null;
    }

    public bool DicIsHasCamera(CameraType cameraType) => IndexOf(cameraType) >= 0;

    public void SetCurrentCamera(VirtualCamera camera)
    {
        currentCamera = camera;
        framingTransposer = camera.body;
    }

    /// <summary>
    /// Makes that role's camera the live one (priority 2, every other registered camera 1), blending to it
    /// over <paramref name="cutTime"/> seconds in <paramref name="cutEase"/>; <paramref name="completedAction"/>
    /// runs when that time is up.
    /// </summary>
    public void CutCinemaCamera(CameraType cameraType, float cutTime, CameraBlendStyle cutEase, Action? startAction = null, Action? completedAction = null)
    {
        if (Entry(cameraType) is not { } chosen)
        {
            return;
        }
        startAction?.Invoke();
        if (completedAction != null)
        {
            sceneObject.World.Sequences.Delay(sceneObject, cutTime, completedAction);
        }
        if (cinemaBrain != null)
        {
            cinemaBrain.defaultBlend = new CameraBlend(cutEase, cutTime);
        }
        foreach (var message in cameraMess)
        {
            if (message.Camera != null)
            {
                message.Camera.priority = ReferenceEquals(message, chosen) ? 2 : 1;
            }
        }
    }

    public void SetFollowTarget(CameraType cameraType, SceneObject? target)
    {
        if (Current(cameraType) is { } camera)
        {
            camera.follow = target?.transform;
        }
    }

    /// <summary>Tweens that role's lens to a vertical field of view of <paramref name="view"/> degrees.</summary>
    public void CutCinemaCamera(CameraType cameraType, float view, float cutTime, Action? completedCallback = null)
    {
        if (Current(cameraType) is { } camera)
        {
            Finish(sceneObject.World.Tweens.To(camera.sceneObject, () => camera.fieldOfView, v => camera.fieldOfView = v, view, cutTime)
                .SetEase(Ease.Linear), completedCallback);
        }
    }

    /// <summary>Tweens that role's framing offset from its follow target.</summary>
    public void CutCinemaCamera(CameraType cameraType, Vector3 offset, float cutTime, Action? completedCallback = null)
    {
        if (Current(cameraType) is { } camera)
        {
            var body = camera.body;
            Finish(sceneObject.World.Tweens.To(camera.sceneObject, () => body.trackedObjectOffset, v => body.trackedObjectOffset = v, offset, cutTime)
                .SetEase(Ease.Linear), completedCallback);
        }
    }

    public void CutCameraClipPlane(CameraType cameraType, float endValue, float cutTime, Action? completedCallback = null)
    {
        if (Current(cameraType) is { } camera)
        {
            Finish(sceneObject.World.Tweens.To(camera.sceneObject, () => camera.nearClipPlane, v => camera.nearClipPlane = v, endValue, cutTime),
                completedCallback);
        }
    }

    /// <summary>Swaps drawing order: with <paramref name="isReset"/> the main camera draws over <paramref name="targetCamera"/>, else under it.</summary>
    public void CutCamera(Camera targetCamera, bool isReset)
    {
        ArgumentNullException.ThrowIfNull(targetCamera);
        if (mainCamera != null)
        {
            mainCamera.depth = isReset ? 0f : -1f;
        }
        targetCamera.depth = isReset ? -1f : 0f;
    }

    /// <summary>
    /// Snaps the main role's camera onto the player: a cut with no damping, the entry's blend style and
    /// damping back one frame later.
    /// </summary>
    public void HaulBackVirtualCameraByDampingZero()
    {
        if (Entry(CameraType.MainCamera) is not { Camera: { } camera } entry)
        {
            return;
        }
        if (cinemaBrain != null)
        {
            cinemaBrain.defaultBlend.style = CameraBlendStyle.Cut;
        }
        var body = camera.body;
        body.xDamping = 0f;
        body.yDamping = 0f;
        body.zDamping = 0f;
        camera.follow = MainCameraController.Instance?.player?.transform;
        ExtendTools.TweenForDelay(0.1f, 1, () =>
        {
            if (cinemaBrain != null)
            {
                cinemaBrain.defaultBlend.style = entry.blendDefinitionstyle;
            }
            body.xDamping = entry.XDamping;
            body.yDamping = entry.YDamping;
            body.zDamping = entry.ZDamping;
        }, sceneObject);
    }

    protected override void Awake()
    {
        mainCamera = sceneObject.World.Cameras.Main;
        cinemaBrain = mainCamera?.GetComponent<CameraBrain>();
    }

    private static void Finish(Tween tween, Action? completed)
    {
        if (completed != null)
        {
            tween.OnComplete(completed);
        }
    }

    private int IndexOf(CameraType cameraType)
    {
        for (var i = 0; i < cameraMess.Count; i++)
        {
            if (cameraMess[i].CameraType == cameraType)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The registered entry of that role, or null after logging that there is none.</summary>
    private CameraMessage? Entry(CameraType cameraType)
    {
        var entry = GetCamera(cameraType);
        if (entry == null)
        {
            sceneObject.World.Log.Error(MissingKey);
        }
        return entry;
    }

    /// <summary>That role's camera made current, or null (logged) when the role is not registered.</summary>
    private VirtualCamera? Current(CameraType cameraType)
    {
        if (Entry(cameraType) is not { } entry)
        {
            return null;
        }
        if (entry.Camera is { } camera)
        {
            SetCurrentCamera(camera);
        }
        return entry.Camera;
    }
}

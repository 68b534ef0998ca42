using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// A cursor image that follows the pointer over the screen canvas and pops on a click. It is used only when
/// <see cref="isEnable"/> is authored on; otherwise it switches itself off whenever it is switched on.
/// </summary>
public sealed class UIFollowMouse : Behaviour
{
    public const string CanvasObjectName = "ScreenUIManager";

    public const string WrongModeMessage = "请选择正确的相机模式!";

    public const float ClickHalf = 0.05f;

    public Canvas? canvas;

    public RectTransform? rectTransform;

    public Vector2 pos;

    public Camera? camera;

    public RectTransform? canvasRectTransform;

    public Vector3 startScale;

    /// <summary>The scale added on a click.</summary>
    public Vector3 offest;

    public bool isEnable;

    public void FollowMouseMove()
    {
        if (canvas == null || rectTransform == null)
        {
            return;
        }
        var world = sceneObject.World;
        switch (canvas.renderMode)
        {
            case CanvasRenderMode.ScreenSpaceCamera:
            case CanvasRenderMode.ScreenSpaceOverlay:
                pos = canvas.ScreenToCanvas(ScreenPoint.FromPointer(world.Input.PointerPosition, world.ScreenSize));
                break;
            default:
                world.Log.Info(WrongModeMessage);
                break;
        }
        rectTransform.anchoredPosition = pos;
    }

    public void OnClick()
    {
        var tweens = sceneObject.World.Tweens;
        if (tweens.IsTweening(sceneObject))
        {
            tweens.Kill(sceneObject);
            transform.localScale = startScale;
        }
        tweens.Sequence(sceneObject)
            .Append(transform.DOScale(startScale + offest, ClickHalf))
            .Append(transform.DOScale(startScale, ClickHalf))
            .Forget();
    }

    protected override void OnEnable()
    {
        if (!isEnable)
        {
            sceneObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        rectTransform = sceneObject.rectTransform;
        // The scene's screen canvas goes by its own name here; a cursor below it finds it all the same.
        var canvasObject = sceneObject.World.Scene.Find(CanvasObjectName);
        canvas = canvasObject?.GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        camera = canvas?.GetComponent<Camera>();
        canvasRectTransform = canvas?.sceneObject.rectTransform;
        startScale = transform.localScale;
    }

    protected override void Update()
    {
        if (isEnable)
        {
            FollowMouseMove();
        }
    }
}

using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// One coin sprite of a burst: flies on a quadratic Bézier curve to a target it follows while it moves, then
/// grows and fades out and goes idle (inactive) for the next burst.
/// </summary>
public sealed class CoinTween : Behaviour
{
    /// <summary>Scale at launch; the sprite grows to <see cref="LandingScale"/> while it fades on arrival.</summary>
    public const float LaunchScale = 1.35f;

    public const float LandingScale = 1.8f;

    public const float FadeTime = 0.3f;

    public float tweenTimer;

    public float tweenDuration;

    public Vector3 startPos;

    public Vector3 midPos;

    public Transform? targetTrans;

    public int index;

    public Image? image;

    public Action? onComplete;

    /// <summary>Speed factor; -1 means 1 + 0.1 × <see cref="index"/>, so later sprites of a burst land sooner.</summary>
    public float accelerate;

    // Made once, so the per-frame colour tween allocates nothing.
    private readonly Func<Vector4> _getColor;
    private readonly Action<Vector4> _setColor;
    private readonly Action _hide;

    // Every landing starts from the launch scale and full alpha, so one pair of keep-alive tweens, restarted,
    // does for every burst; a pair killed from outside is made again.
    private Tween? _grow;
    private Tween? _fade;

    public CoinTween()
    {
        _getColor = GetColor;
        _setColor = SetColor;
        _hide = Hide;
    }

    public void Move(int index, Vector3 startPos, Vector3 midPos, Transform targetTrans, float accelerate, Action? onComplete, float tweenDuration)
    {
        this.index = index;
        this.startPos = startPos;
        this.midPos = midPos;
        this.targetTrans = targetTrans;
        this.accelerate = accelerate;
        this.onComplete = onComplete;
        this.tweenDuration = tweenDuration;
        // Activating a sprite that never ran runs its creation hook, which finds the image.
        sceneObject.SetActive(true);
        Picture.color = new Color(1f, 1f, 1f, 1f);
        transform.localScale = new Vector3(LaunchScale);
        transform.position = startPos;
        tweenTimer = 0f;
    }

    protected override void Awake()
    {
        image = GetComponent<Image>() ?? throw new InvalidOperationException($"CoinTween on '{name}' needs an Image on its object");
    }

    protected override void Update()
    {
        if (tweenTimer == tweenDuration || targetTrans == null)
        {
            return;
        }
        var t = tweenTimer / tweenDuration;
        transform.position = Bezier.Bezier2(startPos, midPos, targetTrans.position, t);
        var speed = accelerate == -1f ? 1f + (0.1f * index) : accelerate;
        tweenTimer = Math.Clamp(tweenTimer + (sceneObject.World.Time.DeltaTime * speed), 0f, tweenDuration);
        if (tweenTimer == tweenDuration)
        {
            Land();
        }
    }

    private void Land()
    {
        onComplete?.Invoke();
        if (_grow is { IsActive: true } grow && _fade is { IsActive: true } fade)
        {
            grow.Restart();
            fade.Restart();
            return;
        }
        _grow?.Kill();
        _fade?.Kill();
        _grow = transform.DOScale(LandingScale, FadeTime).SetAutoKill(false);
        _fade = sceneObject.World.Tweens.ToAlpha(sceneObject, _getColor, _setColor, 0f, FadeTime).SetAutoKill(false).OnComplete(_hide);
    }

    private Image Picture => image ?? throw new InvalidOperationException($"CoinTween on '{name}' has no image");

    private Vector4 GetColor()
    {
        var c = Picture.color;
        return new Vector4(c.r, c.g, c.b, c.a);
    }

    private void SetColor(Vector4 c) => Picture.color = new Color(c.X, c.Y, c.Z, c.W);

    private void Hide() => sceneObject.SetActive(false);
}

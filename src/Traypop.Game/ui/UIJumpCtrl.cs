using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// A button that pops in when shown and then jumps every 2 seconds to draw the eye: a squash-and-stretch
/// punch with a hop, built once and replayed. Under reduced motion it pops in and then stays still.
/// </summary>
public sealed class UIJumpCtrl : Timer
{
    public const float JumpInterval = 2f;

    public const float PopInTime = 0.5f;

    // The squash and stretch, and the hop: kept alive and replayed.
    private Tween? _btnTweener1;
    private Tween? _btnTweener2;
    private Transform? _jumpTrans;

    /// <summary>Replays both punches from their start.</summary>
    public void TipTap()
    {
        if (Comfort.ReducedMotion)
        {
            return;
        }
        _btnTweener1?.Restart();
        _btnTweener2?.Restart();
    }

    protected override void Awake()
    {
        Set(true, JumpInterval, TipTap);
        repeatCount = -1;
        _jumpTrans = transform;
        _btnTweener1 = _jumpTrans.DOPunchScale(new Vector3(-0.1f, 0.2f, 1f), 1f, 4, 1f).SetAutoKill(false);
        _btnTweener1.Pause();
        // On the anchors, so the hop follows the button when the window's shape moves it.
        var rect = sceneObject.rectTransform ?? throw new InvalidOperationException($"UIJumpCtrl: '{name}' needs a rect transform");
        _btnTweener2 = rect.DOPunchAnchorPos(new Vector2(0f, 10f), 1f, 4, 1f).SetAutoKill(false);
        _btnTweener2.Pause();
    }

    protected override void OnEnable()
    {
        var jump = _jumpTrans!;
        jump.localScale = Vector3.Zero;
        // Forgotten: kept by nobody, so once ended it is a later tween's instead of a spare lost for good.
        jump.DOScale(1f, PopInTime).SetEase(Ease.OutBack).OnComplete(TipTap).Forget();
        Restart();
    }
}

using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// A notification dot that bobs while it is shown: up, a wiggle, back down, for ever; under reduced motion
/// it only sits there. Hidden, it snaps back to where and how it was authored.
/// </summary>
public sealed class UIRedPoint : Behaviour
{
    /// <summary>The running bob.</summary>
    public TweenHandle tween;

    public float goTime = 0.3f;

    public float backTime = 0.5f;

    public float rotaTime = 0.8f;

    public RectTransform? rectTrans;

    public Vector3 originRectPos;

    public Quaternion originrota;

    /// <summary>Rise height in canvas units.</summary>
    public float yOffest = 15f;

    /// <summary>Wiggle strength in degrees about the screen axis.</summary>
    public float punchZ = 15f;

    public int vibrato = 6;

    protected override void Awake()
    {
        rectTrans = sceneObject.rectTransform ?? throw new InvalidOperationException($"UIRedPoint on '{name}' needs a rectangle");
        originRectPos = rectTrans.anchoredPosition3D;
        originrota = transform.localRotation;
        World.Current.Events.Register<ComfortChanged>(this, _ =>
        {
            // Only a change of motion matters: a bob running under reduced motion stops, a still dot starts.
            if (isActiveAndEnabled && tween.IsActive == Comfort.ReducedMotion)
            {
                Rest();
                Bob();
            }
        });
    }

    protected override void OnEnable() => Bob();

    protected override void OnDisable() => Rest();

    private void Bob()
    {
        tween.Kill();
        tween = default;
        if (Comfort.ReducedMotion)
        {
            return;
        }
        var rect = rectTrans!;
        var home = new Vector2(originRectPos.X, originRectPos.Y);
        tween = sceneObject.World.Tweens.Sequence(sceneObject)
            .Append(rect.DOAnchorPos(home + new Vector2(0f, yOffest), goTime))
            .Append(transform.DOPunchRotation(new Vector3(0f, 0f, punchZ), rotaTime, vibrato, 1f))
            .Append(rect.DOAnchorPos(home, backTime))
            .SetLoops(-1)
            // Held only by handle: a killed bob's tweens make the next one's.
            .Forget();
    }

    private void Rest()
    {
        tween.Kill(complete: true);
        tween = default;
        rectTrans!.anchoredPosition3D = originRectPos;
        transform.localRotation = originrota;
    }
}

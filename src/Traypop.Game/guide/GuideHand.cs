using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Content;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// The tutorial hand: while shown it presses, drags from <see cref="originAnmiPos"/> to
/// <see cref="targetAnmiPos"/>, lifts and starts again, one cycle every 1.5 s. Its offset from the sibling
/// "Pvoit" puts the fingertip on the points it is given.
/// </summary>
public sealed class GuideHand : Behaviour
{
    public const string PivotName = "Pvoit";

    /// <summary>Pause at the start point between two cycles.</summary>
    public const float CyclePause = 0.1f;

    public Vector2 targetAnmiPos;

    public Vector2 originAnmiPos;

    public RectTransform? rect;

    public Vector2 offest;

    [ContentRange(0, 10_000)]
    public float deltaValue = 78f;

    public Vector3 originScale = Vector3.One;

    public Vector2 originPos;

    public Tween? ballHandAnmiIE;

    public Vector3 startPos;

    public Vector3 tarMovPos;

    [ContentRange(0.001, 10)]
    public float startScaleTime = 0.5f;

    [ContentRange(0, 10)]
    public float startScale = 0.8f;

    [ContentRange(0.001, 10)]
    public float toTarGetTime = 0.6f;

    [ContentRange(0.001, 10)]
    public float upScaleTime = 0.3f;

    [ContentRange(0, 10)]
    public float upScale = 1f;

    [ContentRange(1, 10_000)]
    public int levelResFieldView = 39;

    /// <summary>A step has placed a hand; one flag for every hand of the world.</summary>
    public static bool isSet
    {
        get => Shared.Current.isSet;
        set => Shared.Current.isSet = value;
    }

    /// <summary>The scale a placed hand starts from.</summary>
    public Vector3 PlacementScale => ((deltaValue / levelResFieldView) - 0.3f) * originScale;

    /// <summary>A drag hint from where <paramref name="pivot"/> stands to the world point <paramref name="target"/>.</summary>
    public void SetRectPos(Transform pivot, Vector3 target)
    {
        startPos = pivot.position;
        tarMovPos = target;
        var ui = UIManager.Instance ?? throw new InvalidOperationException("GuideHand: the scene has no UIManager");
        originAnmiPos = ui.WorldToRect(startPos) + offest;
        targetAnmiPos = ui.WorldToRect(target) + offest;
        Place();
    }

    /// <summary>A hint that pulses in place at an interface point.</summary>
    public void SetRectPos(float x, float y)
    {
        startPos = tarMovPos = new Vector3(x, y, 0f);
        originAnmiPos = targetAnmiPos = new Vector2(x, y) + offest;
        Place();
    }

    protected override void Awake()
    {
        rect = sceneObject.rectTransform ?? throw new InvalidOperationException($"GuideHand on '{name}' needs a rect transform");
        originScale = rect.localScale;
        originPos = rect.anchoredPosition;
        if (transform.parent?.Find(PivotName) is RectTransform pivot)
        {
            offest = originPos - pivot.anchoredPosition;
        }
    }

    protected override void OnEnable()
    {
        ResetPose();
        Cycle();
    }

    protected override void OnDisable()
    {
        StopLoop();
        ResetPose();
    }

    private void Place()
    {
        rect!.localScale = PlacementScale;
        rect.anchoredPosition = originAnmiPos;
        // A hand already looping starts over on the new points.
        if (sceneObject.activeInHierarchy)
        {
            StopLoop();
            Cycle();
        }
    }

    private void ResetPose()
    {
        if (isSet && rect != null)
        {
            rect.anchoredPosition = originAnmiPos;
            rect.localScale = PlacementScale;
        }
    }

    private void StopLoop()
    {
        ballHandAnmiIE = null;
        sceneObject.World.Tweens.Kill(sceneObject);
    }

    private void Cycle()
    {
        var hand = rect!;
        var sequence = sceneObject.World.Tweens.Sequence(sceneObject);
        sequence.Append(hand.DOScale(startScale, startScaleTime));
        sequence.Append(hand.DOAnchorPos(targetAnmiPos, toTarGetTime));
        sequence.Append(hand.DOScale(upScale, upScaleTime));
        sequence.AppendCallback(() =>
        {
            hand.anchoredPosition = originAnmiPos;
            hand.localScale = originScale;
        });
        sequence.AppendInterval(CyclePause);
        sequence.OnComplete(() =>
        {
            if (ReferenceEquals(ballHandAnmiIE, sequence) && sceneObject.activeInHierarchy)
            {
                Cycle();
            }
        });
        ballHandAnmiIE = sequence;
    }

    private sealed class Shared
    {
        public bool isSet;

        public static Shared Current => World.Current.Instances.GetOrCreate(static () => new Shared());
    }
}

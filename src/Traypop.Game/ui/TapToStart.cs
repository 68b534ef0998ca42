using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>A start prompt that breathes until the first touch anywhere, then goes away for good.</summary>
public sealed class TapToStart : Behaviour
{
    public const float BreathGrowth = 0.08f;

    public const float BreathHalf = 0.45f;

    public Vector3 startScale;

    protected override void Start()
    {
        startScale = transform.localScale;
        var world = sceneObject.World;
        world.Tweens.Sequence(sceneObject)
            .Append(transform.DOScale(startScale + new Vector3(BreathGrowth), BreathHalf))
            .Append(transform.DOScale(startScale, BreathHalf))
            .SetLoops(-1)
            // Ended only by the kill below; its tweens then make a later breath's.
            .Forget();
    }

    protected override void Update()
    {
        if (sceneObject.World.Input.PointerDown)
        {
            sceneObject.SetActive(false);
            sceneObject.World.Tweens.Kill(sceneObject);
        }
    }
}

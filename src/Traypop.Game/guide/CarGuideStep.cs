using System.Numerics;

namespace Traypop;

/// <summary>The step of a dealt piece: drag it to <see cref="tarMovPos"/>.</summary>
public sealed class CarGuideStep : GuideStep
{
    /// <summary>Where the hand drags the piece to: the first target tray.</summary>
    public Vector3 tarMovPos;

    public void Init()
    {
        var guide = GuideManager.Instance;
        ballGuide = guide?.guidHand?.sceneObject;
        guide?.AddStep(this);
    }

    public override void SetHandPos()
    {
        var guide = GuideManager.Instance;
        if (guide?.guidHand is not { } hand)
        {
            return;
        }
        ballGuide?.SetActive(true);
        GuideHand.isSet = true;
        hand.SetRectPos(transform, tarMovPos);
    }
}

using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>A tutorial step on a guided object; its rank orders the guide.</summary>
public class GuideStep : Behaviour
{
    /// <summary>The hand object to show.</summary>
    public SceneObject? ballGuide;

    public int stepIndex;

    public Canvas? _canvas;

    /// <summary>The step's canvas, else the interface root's.</summary>
    public Canvas? canvas => _canvas ?? UIManager.Instance?.canvas;

    /// <summary>Points the hand at what the player should do now; the base points nowhere.</summary>
    public virtual void SetHandPos()
    {
    }

    // A guided object destroyed before it was used (the bomb, a restart) hands its turn on.
    protected override void OnDestroy() => GuideManager.Instance?.StepGone(this);
}

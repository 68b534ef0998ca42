using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The tutorial guide of a level whose record asks for guided pieces: once every guided piece has arrived,
/// the hand shows how to drag the current one onto the first target tray, step after step, and after the
/// last landing points at the deal button until a deal. It restricts nothing; no progress is saved.
/// </summary>
public sealed class GuideManager : SingletonManager<GuideManager>
{
    /// <summary>Pause from the last guided arrival to the first hint.</summary>
    public const float StartDelay = 0.2f;

    public GuideHand? guidHand;

    /// <summary>The open steps; once all have arrived, ordered by their rank.</summary>
    public List<GuideStep> guidSteps = [];

    public int stepIndex;

    /// <summary>The hint text shown with the hand.</summary>
    public Label? tips;

    public Tween? next;

    // Steps handed out this level: the guide starts when the last one arrives, even if an earlier one has
    // already landed or been bombed.
    private int _arrived;
    private bool _started;

    /// <summary>Level data reset: no steps, hand and hint hidden.</summary>
    public void Init()
    {
        stepIndex = 0;
        guidSteps.Clear();
        _arrived = 0;
        _started = false;
        next?.Kill();
        next = null;
        ShowHand(false);
        ShowTips(false);
    }

    /// <summary>Records a step; when every guided piece of the level has one, the guide starts 0.2 s later.</summary>
    public void AddStep(GuideStep step)
    {
        if (guidSteps.Contains(step))
        {
            return;
        }
        guidSteps.Add(step);
        _arrived++;
        if (_arrived != GuideCount())
        {
            return;
        }
        guidSteps.Sort(static (a, b) => a.stepIndex.CompareTo(b.stepIndex));
        next?.Kill();
        next = sceneObject.World.Tweens.Float(sceneObject, 0f, 1f, StartDelay, static _ => { }).OnComplete(Begin);
    }

    /// <summary>
    /// Shows the next hint: the start with a null step, the current step done, or a later one done out of
    /// turn (dropped silently). With no step left the hand points at the deal button.
    /// </summary>
    public void NextStep(GuideStep? guideStep)
    {
        if (guidSteps.Count == 0)
        {
            return;
        }
        if (guideStep == null)
        {
            ShowTips(true);
            ShowCurrent();
        }
        else if (ReferenceEquals(guideStep, guidSteps[0]))
        {
            guidSteps.RemoveAt(0);
            ShowTips(true);
            ShowCurrent();
        }
        else if (!guidSteps.Remove(guideStep))
        {
            // A step already done (its piece came back by undo and landed again) changes nothing.
            return;
        }
        if (guidSteps.Count == 0)
        {
            PointAtDeal();
        }
    }

    /// <summary>A guided piece that will never land (bombed, or gone with its level): its step is skipped.</summary>
    public void StepGone(GuideStep step)
    {
        if (!guidSteps.Contains(step))
        {
            return;
        }
        if (_started && ReferenceEquals(step, guidSteps[0]) && guidHand != null && guidHand.sceneObject.activeSelf)
        {
            guidSteps.RemoveAt(0);
            ShowCurrent();
            if (guidSteps.Count == 0)
            {
                PointAtDeal();
            }
            return;
        }
        guidSteps.Remove(step);
        if (_started && guidSteps.Count == 0)
        {
            PointAtDeal();
        }
    }

    /// <summary>Shows or hides hand and hint together; with no step left (or fewer than the index) both hide.</summary>
    public void SetGuidHandActive(bool value)
    {
        var shown = guidSteps.Count != 0 && guidSteps.Count >= stepIndex && value;
        ShowHand(shown);
        ShowTips(shown);
    }

    private static int GuideCount() => LevelManager.Instance?.levelMessage?.guideCount ?? 0;

    private void Begin()
    {
        next = null;
        var level = LevelManager.Instance?.levelMessage;
        if (level == null || !level.IsLoaded)
        {
            return;
        }
        _started = true;
        if (tips != null && !string.IsNullOrEmpty(level.tips))
        {
            tips.text = level.tips;
        }
        NextStep(null);
    }

    /// <summary>The hand on the first step whose piece is still there; the others are dropped on the way.</summary>
    private void ShowCurrent()
    {
        while (guidSteps.Count > 0 && !guidSteps[0].Alive)
        {
            guidSteps.RemoveAt(0);
        }
        if (guidSteps.Count > 0)
        {
            guidSteps[0].SetHandPos();
        }
    }

    private void PointAtDeal()
    {
        if (guidHand == null || UILevelPanel.Instance?.dealModel.button is not { } deal || UIManager.Instance is not { } ui)
        {
            return;
        }
        // The finger rests on the top edge of the deal button, wherever the bar has put it.
        var button = deal.sceneObject.rectTransform!;
        var centre = ui.ScreenToRectPos(new Vector3(UiSpace.ScreenPointOf(button), 0f));
        // The canvas's own height, which grows past the reference in a tall window.
        var canvasHeight = ui.canvas?.rectTransform.rect.height ?? 1920f;
        var bar = button.parent as RectTransform;
        var y = (bar?.anchoredPosition.Y ?? 0f) + button.rect.height - (0.5f * canvasHeight);
        guidHand.SetRectPos(centre.X, y);
    }

    private void ShowHand(bool shown)
    {
        if (guidHand != null && guidHand.sceneObject.activeSelf != shown)
        {
            guidHand.sceneObject.SetActive(shown);
        }
    }

    private void ShowTips(bool shown)
    {
        if (tips != null && tips.sceneObject.activeSelf != shown)
        {
            tips.sceneObject.SetActive(shown);
        }
    }
}

using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>The fail panel of a main-ladder level: the reason and one retry of the same level.</summary>
public class UILevelFail : BaseUIManager
{
    public Button? continueBtn;

    /// <summary>The reason of the failure, written before the panel is shown.</summary>
    public Label? msg;

    public override void LShow()
    {
        sceneObject.SetActive(true);
        Continue.interactable = true;
        EndPanel.HideBoosterBar();
        EndPanel.Play(AudioClipType.Fail, 1f);
    }

    /// <summary>Plays the level again; the level loader puts the panel away.</summary>
    public virtual void Restart()
    {
        Continue.interactable = false;
        EndPanel.PlayClick();
        EndPanel.Levels.ReStartLevel();
    }

    protected Button Continue => EndPanel.Required(continueBtn, this, nameof(continueBtn));

    protected override void Awake()
    {
        base.Awake();
        Continue.onClick.AddListener(Restart);
    }
}

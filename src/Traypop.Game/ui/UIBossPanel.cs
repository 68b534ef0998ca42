using System.Globalization;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>The boss offer shown before levels 15, 25, …: play the boss level, or skip it for good and play the numbered level.</summary>
public sealed class UIBossPanel : BaseUIManager
{
    public Button? playBtn;

    public Button? nothanksBtn;

    public Label? levelTitleText;

    public Label? earnMoneyText;

    /// <summary>The reward on offer.</summary>
    public int levelMoney = 150;

    public override void LShow()
    {
        sceneObject.SetActive(true);
        PlayButton.interactable = true;
        SkipButton.interactable = true;
        EndPanel.HideBoosterBar();
        Required(levelTitleText, nameof(levelTitleText)).text =
            "Boss Level " + EndPanel.Levels.bossLevelNum.ToString(CultureInfo.InvariantCulture);
        Required(earnMoneyText, nameof(earnMoneyText)).text = levelMoney.ToString(CultureInfo.InvariantCulture);
    }

    public void Play()
    {
        DisableButtons();
        EndPanel.Levels.LoadBossLevel();
        Hide();
    }

    /// <summary>Skips this boss for good: the counter moves past it, so the same offer never comes back.</summary>
    public void Nothanks()
    {
        DisableButtons();
        EndPanel.PlayClick();
        var levels = EndPanel.Levels;
        levels.bossLevelNum += 1;
        Hide();
        levels.ReStartLevel();
    }

    protected override void Start()
    {
        PlayButton.onClick.AddListener(Play);
        SkipButton.onClick.AddListener(Nothanks);
    }

    private Button PlayButton => Required(playBtn, nameof(playBtn));

    private Button SkipButton => Required(nothanksBtn, nameof(nothanksBtn));

    private void DisableButtons()
    {
        PlayButton.interactable = false;
        SkipButton.interactable = false;
    }

    private T Required<T>(T? value, string field)
        where T : class => EndPanel.Required(value, this, field);
}

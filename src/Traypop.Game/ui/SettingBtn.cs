using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The settings popup, opened from the HUD's settings button: one switch for sound and one for vibration,
/// each showing its saved value (sprite 0 off, 1 on). The switches and their saving live in
/// <see cref="AudioManager"/>; this panel only flips them. The popup is <see cref="Panel"/>, not the panel
/// object itself.
/// </summary>
public sealed class SettingBtn : BaseUIManager
{
    public Sprite?[] soundSprites = new Sprite?[2];

    public Sprite?[] vibratorSprites = new Sprite?[2];

    /// <summary>The HUD's settings button.</summary>
    public Button? setting;

    public Button? sound;

    public Image? soundIcon;

    public Button? vibrator;

    public Image? vibratorIcon;

    public Button? close;

    /// <summary>The popup holding the switches and the close button.</summary>
    public SceneObject? Panel;

    public AudioManager? audioManager;

    public void ShowPanel()
    {
        PlayClick();
        Panel?.SetActive(true);
    }

    public void HidePanel() => Panel?.SetActive(false);

    public void ClosePanel()
    {
        PlayClick();
        HidePanel();
    }

    /// <summary>The click sounds before the switch flips, so turning sound off is heard and turning it on is not.</summary>
    public void SoundSwitch()
    {
        VibratorManager.Trigger(HapticTypes.Selection);
        PlayClick();
        var audio = Audio;
        audio.soundSwitch = 1 - audio.soundSwitch;
        ShowSwitch(soundIcon, soundSprites, audio.soundSwitch);
    }

    public void VibratorSwitch()
    {
        VibratorManager.Trigger(HapticTypes.Selection);
        PlayClick();
        var audio = Audio;
        audio.vibratorSwitch = 1 - audio.vibratorSwitch;
        ShowSwitch(vibratorIcon, vibratorSprites, audio.vibratorSwitch);
    }

    /// <summary>A light haptic tick, for buttons wired in content.</summary>
    public void ShowChildBtn() => VibratorManager.Trigger(HapticTypes.Selection);

    protected override void Awake()
    {
        base.Awake();
        HidePanel();
        setting?.onClick.AddListener(ShowPanel);
        close?.onClick.AddListener(ClosePanel);
    }

    protected override void Start()
    {
        audioManager = FuncManager.GetManager<AudioManager>();
        ShowSwitch(soundIcon, soundSprites, audioManager.soundSwitch);
        sound?.onClick.AddListener(SoundSwitch);
        vibrator?.onClick.AddListener(VibratorSwitch);
        ShowSwitch(vibratorIcon, vibratorSprites, audioManager.vibratorSwitch);
    }

    private AudioManager Audio =>
        audioManager ?? throw new InvalidOperationException($"SettingBtn on '{name}': pressed before it started");

    private static void ShowSwitch(Image? icon, Sprite?[] sprites, int value)
    {
        if (icon != null && value >= 0 && value < sprites.Length)
        {
            icon.sprite = sprites[value];
        }
    }

    private void PlayClick() => FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.OnClickBtn, 1f, false);
}

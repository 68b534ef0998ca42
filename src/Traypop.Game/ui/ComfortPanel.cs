using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The settings popup's comfort rows, beside <see cref="SettingBtn"/>'s two switches: music and effects
/// volume in steps, colour marks, click-to-place and reduced motion. Every change is saved at once and applies at once.
/// </summary>
public sealed class ComfortPanel : Behaviour
{
    /// <summary>Presses of a volume's plus from silence to full.</summary>
    public const int VolumeSteps = 10;

    public Button? musicDown;

    public Button? musicUp;

    public Slider? musicLevel;

    public Button? effectsDown;

    public Button? effectsUp;

    public Slider? effectsLevel;

    public SettingToggle? colorMarks;

    public SettingToggle? clickToPlace;

    public SettingToggle? reducedMotion;

    public AudioManager? audioManager;

    public void StepMusic(int steps)
    {
        var audio = Audio;
        audio.musicVolume = Stepped(audio.musicVolume, steps);
        Tick();
        ShowLevels();
    }

    /// <summary>The click sounds after the change, so the player hears the new level.</summary>
    public void StepEffects(int steps)
    {
        var audio = Audio;
        audio.effectsVolume = Stepped(audio.effectsVolume, steps);
        Tick();
        ShowLevels();
    }

    public void FlipColorMarks()
    {
        Tick();
        Comfort.ColorMarks = !Comfort.ColorMarks;
        colorMarks?.Show(Comfort.ColorMarks);
    }

    public void FlipClickToPlace()
    {
        Tick();
        ClickToPlace.Enabled = !ClickToPlace.Enabled;
        clickToPlace?.Show(ClickToPlace.Enabled);
    }

    public void FlipReducedMotion()
    {
        Tick();
        Comfort.ReducedMotion = !Comfort.ReducedMotion;
        reducedMotion?.Show(Comfort.ReducedMotion);
    }

    protected override void Start()
    {
        audioManager = FuncManager.GetManager<AudioManager>();
        musicDown?.onClick.AddListener(() => StepMusic(-1));
        musicUp?.onClick.AddListener(() => StepMusic(1));
        effectsDown?.onClick.AddListener(() => StepEffects(-1));
        effectsUp?.onClick.AddListener(() => StepEffects(1));
        colorMarks?.button?.onClick.AddListener(FlipColorMarks);
        clickToPlace?.button?.onClick.AddListener(FlipClickToPlace);
        reducedMotion?.button?.onClick.AddListener(FlipReducedMotion);
        ShowLevels();
        colorMarks?.Show(Comfort.ColorMarks);
        clickToPlace?.Show(ClickToPlace.Enabled);
        reducedMotion?.Show(Comfort.ReducedMotion);
    }

    /// <summary>Whole steps, so repeated presses land on 0 and 1 exactly.</summary>
    private static float Stepped(float volume, int steps) =>
        Math.Clamp(MathF.Round(volume * VolumeSteps) + steps, 0f, VolumeSteps) / VolumeSteps;

    private void ShowLevels()
    {
        var audio = Audio;
        if (musicLevel != null)
        {
            musicLevel.value = audio.musicVolume;
        }
        if (effectsLevel != null)
        {
            effectsLevel.value = audio.effectsVolume;
        }
    }

    /// <summary>The same light tick and click as the sound and vibration switches.</summary>
    private void Tick()
    {
        VibratorManager.Trigger(HapticTypes.Selection);
        Audio.PlayAudioEffect(AudioClipType.OnClickBtn, 1f, false);
    }

    private AudioManager Audio =>
        audioManager ?? throw new InvalidOperationException($"ComfortPanel on '{name}': pressed before it started");
}

using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The time bar: counts <see cref="totalValue"/> seconds down while shown, swaps three mood pictures as time
/// runs low and fails the level with "Time Out!" at zero. Every level result reports <see cref="currentValue"/>.
/// </summary>
public sealed class UILevelTimeSlider : BaseUIManager
{
    public const string TimeOutText = "Time Out!";

    public Slider? timeSlider;

    /// <summary>The full time in seconds; must be positive.</summary>
    public float totalValue = 100f;

    /// <summary>Seconds left.</summary>
    public float currentValue;

    /// <summary>Three mood pictures, shown one at a time as time runs down.</summary>
    public List<SceneObject> emojis = [];

    /// <summary>Mood stages entered so far, 0 to 3.</summary>
    public int emojiIndex;

    /// <summary>A full bar, no mood picture, the whole time left.</summary>
    public void Init()
    {
        if (timeSlider != null)
        {
            timeSlider.value = 1f;
        }
        emojiIndex = 0;
        currentValue = totalValue;
        foreach (var emoji in emojis)
        {
            emoji.SetActive(false);
        }
    }

    public override void LShow()
    {
        Init();
        base.LShow();
    }

    /// <summary>The first picture while more than 70 % is left, the second down to 30 %, then the third.</summary>
    public void SetEmoji()
    {
        var v = timeSlider != null ? timeSlider.value : currentValue / totalValue;
        if (v > 0.7f && emojiIndex == 0)
        {
            SetEmoji(0, true);
            emojiIndex = 1;
        }
        else if (v <= 0.7f && emojiIndex == 1)
        {
            SetEmoji(0, false);
            SetEmoji(1, true);
            emojiIndex = 2;
        }
        else if (v <= 0.3f && emojiIndex == 2)
        {
            SetEmoji(1, false);
            SetEmoji(2, true);
            emojiIndex = 3;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        timeSlider = GetComponent<Slider>();
        Init();
    }

    protected override void Update()
    {
        currentValue -= World.Current.Time.DeltaTime;
        if (currentValue <= 0f)
        {
            currentValue = 0f;
            if (GameManager.gameState == GameState.Playing)
            {
                GameManager.ChangeGameState(GameState.Fail);
                World.Current.Events.Send(new LevelState(TimeOutText));
            }
            Hide();
        }
        if (timeSlider != null)
        {
            timeSlider.value = currentValue / totalValue;
        }
        SetEmoji();
    }

    private void SetEmoji(int index, bool show)
    {
        if (index < emojis.Count)
        {
            emojis[index].SetActive(show);
        }
    }
}

using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The goal panel: one item per goal of the current level. Popped pieces fly to the goals they count
/// towards; when the last goal closes the celebration starts and, a second later, the level is won. This is
/// the one place that declares a win.
/// </summary>
public sealed class UIGoalPanel : BaseUIManager
{
    public const float ShowTime = 0.3f;

    /// <summary>From the last goal closing to the win, on unscaled time.</summary>
    public const float WinDelay = 1f;

    /// <summary>
    /// Flights each goal is ready for at once, made when the panel is set up (the flights again for every
    /// level): long play sends at most nine to one goal together.
    /// </summary>
    public const int FlightsMadeAhead = 16;

    /// <summary>The last show or hide tween.</summary>
    public Tween? tweener;

    /// <summary>The icons of every shape a goal may ask for.</summary>
    public List<BlockSprite> blockSprites = [];

    /// <summary>Every goal item of the panel, in hierarchy order.</summary>
    public List<UIGoalItem> allGoalItems = [];

    /// <summary>The current level's goals that are still open, in goal order.</summary>
    public List<UIGoalItem> levelGoalItems = [];

    private readonly List<UIGoalItem> _matches = [];

    // The win's delay, kept and replayed, so the last goal closing makes nothing; and the level it is for.
    private Tween? _win;
    private SceneObject? _winLevel;

    /// <summary>Collects the goal items that are active now; run once, when the level manager is created.</summary>
    public void Init()
    {
        allGoalItems.Clear();
        sceneObject.GetComponentsInChildren(false, allGoalItems);
        foreach (var item in allGoalItems)
        {
            item.MakeFlightsAhead(FlightsMadeAhead);
        }
        // Nothing to show until a level hands over its goals: no empty card, no placeholder icons.
        ClearGoal();
        sceneObject.SetActive(false);
        KeptWin();
    }

    /// <summary>Shows a level's goals, one item each, in order.</summary>
    public void AddGoal(List<BlockGoal> blockGoals)
    {
        ClearGoal();
        if (blockGoals.Count > allGoalItems.Count)
        {
            throw new InvalidOperationException(
                $"UIGoalPanel: the level has {blockGoals.Count} goals but the panel holds {allGoalItems.Count} goal items");
        }
        sceneObject.SetActive(true);
        for (var i = 0; i < blockGoals.Count; i++)
        {
            var goal = blockGoals[i];
            var item = allGoalItems[i];
            item.blockType = goal.blockType;
            item.colorType = goal.colorType;
            item.count = goal.count;
            SetIcon(item, goal);
            item.KeepFlightsReady(FlightsMadeAhead);
            // Activation writes the count; the item is not open yet, so a count of 0 stays open until a piece arrives.
            item.sceneObject.SetActive(true);
            levelGoalItems.Add(item);
        }
        // A piece counts for at most every goal: sized with the level, a pop's asking makes nothing.
        _matches.EnsureCapacity(levelGoalItems.Count);
        // Flying icons are children of the canvas root while they fly.
        UIManager.Instance?.transform.ReserveChildren(levelGoalItems.Count * FlightsMadeAhead);
    }

    public void ClearGoal()
    {
        levelGoalItems.Clear();
        foreach (var item in allGoalItems)
        {
            item.sceneObject.SetActive(false);
        }
    }

    /// <summary>The open goals the piece counts towards: same shape or any, same colour or any.</summary>
    public List<UIGoalItem> GetGoal(BlockCtrl piece)
    {
        var goals = new List<UIGoalItem>();
        AddGoalsOf(piece, goals);
        return goals;
    }

    private void AddGoalsOf(BlockCtrl piece, List<UIGoalItem> goals)
    {
        foreach (var item in levelGoalItems)
        {
            if ((item.blockType == piece.blockType || item.blockType == BlockType.None)
                && (item.colorType == piece.color || item.colorType == ColorType.None))
            {
                goals.Add(item);
            }
        }
    }

    /// <summary>The goals <paramref name="piece"/> counts for, in one list the panel reuses: read it before asking again.</summary>
    public List<UIGoalItem> GoalsFor(BlockCtrl piece)
    {
        _matches.Clear();
        AddGoalsOf(piece, _matches);
        return _matches;
    }

    /// <summary>Closes a goal once; closing the last one celebrates and wins the level a second later.</summary>
    public void RemoveGoal(UIGoalItem goalItem)
    {
        if (!levelGoalItems.Remove(goalItem))
        {
            return;
        }
        goalItem.sceneObject.SetActive(false);
        if (levelGoalItems.Count == 0)
        {
            Celebrate();
        }
    }

    public override void LShow() => tweener = transform.DOScale(1f, ShowTime);

    public override void LHide() => tweener = transform.DOScale(0f, ShowTime);

    private void Celebrate()
    {
        World.Current.Events.Send(new RainBow());
        // A win still pending is for a level no longer played, which it would not win: replaying drops it.
        _winLevel = LevelManager.Instance?.CurrentLevel;
        KeptWin().Restart();
    }

    private Tween KeptWin()
    {
        if (_win is not { IsActive: true })
        {
            _win = World.Current.Tweens.DelayedCall(sceneObject, WinDelay, DeclareWin).SetUpdate(true).SetAutoKill(false);
            _win.Pause();
        }
        return _win;
    }

    /// <summary>The win stands only if nothing ended the level in the meantime: no fail, no other level loaded.</summary>
    private void DeclareWin()
    {
        var level = _winLevel;
        _winLevel = null;
        if (GameManager.gameState != GameState.Playing || !ReferenceEquals(LevelManager.Instance?.CurrentLevel, level))
        {
            return;
        }
        GameManager.ChangeGameState(GameState.Completed);
        World.Current.Events.Send(new LevelState(""));
    }

    private void SetIcon(UIGoalItem item, BlockGoal goal)
    {
        var entry = SpritesOf(goal.blockType);
        var image = item.icon ?? throw new InvalidOperationException($"UIGoalPanel: goal item '{item.name}' has no icon");
        if (goal.colorType != ColorType.None)
        {
            image.sprite = entry.blockSprite;
            image.color = SkinManager.GetColor(goal.colorType).color;
        }
        else
        {
            image.sprite = entry.colorfulBlockSprite;
            image.color = Color.white;
        }
        item.GetComponentInChildren<ColorMarkBadge>(true)?.Show(goal.colorType);
    }

    private BlockSprite SpritesOf(BlockType blockType)
    {
        foreach (var entry in blockSprites)
        {
            if (entry.blockType == blockType)
            {
                return entry;
            }
        }
        throw new InvalidOperationException($"UIGoalPanel: no goal icon for the shape {blockType}");
    }
}

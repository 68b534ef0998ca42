using System.Globalization;
using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Logging;
using Traypop.Engine.Scene;
using Traypop.Tests.Board;
using Traypop.Tests.Hud;

namespace Traypop.Tests.Soak;

/// <summary>What one seed's soak did and what went wrong in it.</summary>
internal sealed class SoakResult
{
    public int Seed { get; init; }

    public long Frames { get; set; }

    public int Actions { get; set; }

    public int Placed { get; set; }

    public int Landed { get; set; }

    /// <summary>Aimed moves made by click-to-place, landed or not.</summary>
    public int Clicked { get; set; }

    public int Pops { get; set; }

    public int Boosters { get; set; }

    public int FreeDeals { get; set; }

    public int Restarts { get; set; }

    public int Wins { get; set; }

    public int Fails { get; set; }

    public int Violations { get; set; }

    /// <summary>The first few violations, each with its frame.</summary>
    public List<string> Samples { get; } = [];
}

/// <summary>
/// One seeded soak: the game from the repository's content driven through the real pointer routing by a
/// player who mixes aimed moves (a resting piece carried onto slots that take it) with random drags, taps,
/// booster and restart clicks and pauses of random length, so actions land in every phase of each other's
/// animations. After every action the board is audited, the log is searched for errors, every cleared
/// piece must have been cleared once and the balance must not be below zero.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    private const int MaxSamples = 10;

    private static readonly string[] EndButtons =
    [
        "Canvas/UILevelSuccess/Card/ClaimBtn",
        "Canvas/UILevelFail/Card/RetryBtn",
        "Canvas/UIBossPanel/Card/PlayBtn",
    ];

    private static readonly Key[] BoosterKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3];

    private readonly GameRun _run;
    private readonly Random _random;
    private readonly double _aimed;
    private readonly bool _mouse;
    // A pooled piece dealt again is another piece: each life is cleared once.
    private readonly HashSet<(BlockCtrl Piece, int Reuses)> _cleared = [];
    // What the pops of the level being played cleared: its goals can have counted no more than that.
    private readonly List<(BlockType Shape, ColorType Color, int Cells)> _clearedHere = [];
    private LevelMessage? _clearedIn;
    private readonly SoakResult _result;
    private int _logRead;
    private double _loadedAt;

    internal SoakRun(int seed)
    {
        _random = new Random(seed);
        _aimed = seed % 2 == 0 ? 0.7 : 0.2;
        // Every third seed plays with a mouse: taps select pieces, and half the aimed moves are click, point, click.
        _mouse = seed % 3 == 2;
        _result = new SoakResult { Seed = seed };
        _run = new GameRun(seed, saved: new Dictionary<string, int> { [NameCode.LevelNum] = 1 + (seed % 4) });
        var events = _run.World.Events;
        events.Register<UpdateRemoveBlockEvent>((SceneObject?)null, Cleared);
        events.Register<LevelTypeEvent>((SceneObject?)null, _ => _loadedAt = _run!.World.Time.Time);
        events.Register<LevelState>((SceneObject?)null, state =>
        {
            // The earliest a level can run out of room: its first deal, then the second's delay.
            if (state.msg == BlockManager.NoSpaceText && _run!.World.Time.Time - _loadedAt < LevelMessage.FirstDealDelay + LevelMessage.DelayedFailTime)
            {
                Violation("a level failed for lack of room before its first deal could fill it");
            }
            if (state.msg.Length == 0)
            {
                _result.Wins++;
            }
            else
            {
                _result.Fails++;
            }
        });
        if (_mouse)
        {
            _run.World.Input.PointerKind = Traypop.Engine.Input.PointerKind.Mouse;
        }
        _run.Tick(2);
        HudParts.Coins = (seed % 3) switch { 0 => 0f, 1 => 35f, _ => 400f };
        // Every fifth seed is an advert build whose rewarded adverts pay at once.
        if (seed % 5 == 0)
        {
            GameManager.Instance!.AD = ADSDK.MediationAd;
            SDKManager.Instance.adModule = new DevelopADMoudle();
        }
    }

    /// <summary>Plays <paramref name="frames"/> frames of seed <paramref name="seed"/>.</summary>
    public static SoakResult Play(int seed, long frames)
    {
        using var soak = new SoakRun(seed);
        return soak.PlayFor(frames);
    }

    public void Dispose() => _run.Dispose();

    internal GameRun Run => _run;

    internal SoakResult PlayFor(long frames)
    {
        var world = _run.World;
        while (world.Time.FrameCount < frames)
        {
            try
            {
                Act();
            }
            catch (Exception e)
            {
                Violation("exception: " + e);
                break;
            }
            _result.Actions++;
            Audit();
        }
        _result.Frames = world.Time.FrameCount;
        _result.Pops = BlockManager.Instance!.slotCount;
        _result.FreeDeals = CountLines("UILevelPanel: nothing left to place and no deal affordable; one deal is free");
        return _result;
    }

    private void Act()
    {
        if (GameManager.gameState != GameState.Playing && _random.NextDouble() < 0.6 && ClickEndButton())
        {
            return;
        }
        var roll = _random.NextDouble();
        if (roll < _aimed)
        {
            if (!AimedMove())
            {
                Wait();
            }
            return;
        }
        roll = _random.NextDouble();
        switch (roll)
        {
            case < 0.30:
                RandomDrag();
                break;
            case < 0.38:
                Tap();
                break;
            case < 0.47:
                Click(HudParts.Deal);
                break;
            case < 0.50:
                // A restart around the moment a deal that found no room would fail the level.
                Click(HudParts.Deal);
                _run.Tick(_random.Next(110, 126));
                Restart();
                break;
            case < 0.53:
                // A restart while the deal's pieces still wait to leave: the next level's first deal hands
                // their copies out again before the old departures come due.
                Click(HudParts.Deal);
                _run.Tick(_random.Next(0, 40));
                Restart();
                break;
            case < 0.61:
                Click(HudParts.Bomb);
                break;
            case < 0.77:
                Click(HudParts.Undo);
                break;
            case < 0.80:
                Restart();
                break;
            default:
                Wait();
                break;
        }
    }

    private void Restart()
    {
        _result.Restarts++;
        Click(HudParts.Restart);
    }

    private void Wait() => _run.Tick(_random.Next(1, 40));

    private void Click(string path)
    {
        _result.Boosters += path == HudParts.Restart ? 0 : 1;
        _run.Host.Player.Click(path);
    }

    private bool ClickEndButton()
    {
        foreach (var path in EndButtons)
        {
            if (_run.Host.Player.FindPath(path).activeInHierarchy)
            {
                _run.Host.Player.Click(path);
                return true;
            }
        }
        return false;
    }

    /// <summary>A resting piece carried with its anchor cell onto a slot from which every cell has a free slot that takes it.</summary>
    private bool AimedMove()
    {
        var level = LevelManager.Instance?.levelMessage;
        if (level == null || !level.IsLoaded)
        {
            return false;
        }
        var pieces = Shuffled(PiecesOf(level).FindAll(p => p.CheckMovable() && p.slotManager is { slotType: SlotType.Add }));
        var targets = new List<SlotManager>();
        level.levelData.slotForRemove!.sceneObject.GetComponentsInChildren(false, targets);
        targets.RemoveAll(t => t.IsPopping || t.slotCount == 0);
        foreach (var piece in pieces)
        {
            if (FindSpot(piece, targets) is { } spot)
            {
                var player = _run.Host.Player;
                player.Press(piece.sceneObject);
                if (_mouse && _random.NextDouble() < 0.5)
                {
                    // Released where it was pressed: a click, which selects; the cursor then carries it.
                    player.Release();
                    _result.Clicked++;
                    BoardRun.Steer(_run, piece, spot, _random.Next(6, 30));
                    var input = _run.World.Input;
                    input.PressPointer();
                    _run.Tick();
                    input.ReleasePointer();
                }
                else
                {
                    BoardRun.Steer(_run, piece, spot, _random.Next(6, 30));
                }
                player.Release();
                _result.Placed++;
                _result.Landed += piece.isFilled ? 1 : 0;
                // Now and then a restart somewhere in the landing and the pop it may start.
                if (piece.isFilled && _random.NextDouble() < 0.15)
                {
                    _run.Tick(_random.Next(0, 120));
                    Restart();
                }
                return true;
            }
        }
        return false;
    }

    private Vector3? FindSpot(BlockCtrl piece, List<SlotManager> targets)
    {
        var anchor = piece.blockCollisions[0].transform.position;
        foreach (var tray in Shuffled(targets))
        {
            foreach (var slot in Shuffled([.. tray.slots]))
            {
                var used = new HashSet<Slot>();
                var fits = true;
                foreach (var cell in piece.blockCollisions)
                {
                    var want = slot.transform.position + (cell.transform.position - anchor);
                    var hit = FreeSlotAt(targets, want, piece.color, used);
                    if (hit == null)
                    {
                        fits = false;
                        break;
                    }
                    used.Add(hit);
                }
                if (fits)
                {
                    return slot.transform.position;
                }
            }
        }
        return null;
    }

    private static Slot? FreeSlotAt(List<SlotManager> targets, Vector3 want, ColorType color, HashSet<Slot> used)
    {
        foreach (var tray in targets)
        {
            if (tray.color != ColorType.None && color != ColorType.None && tray.color != color)
            {
                continue;
            }
            foreach (var slot in tray.slots)
            {
                var at = slot.transform.position;
                if (!used.Contains(slot) && MathF.Abs(at.X - want.X) < 0.2f && MathF.Abs(at.Z - want.Z) < 0.2f)
                {
                    return slot;
                }
            }
        }
        return null;
    }

    /// <summary>Any piece, resting, flying or placed (or a bare point), dragged anywhere over the board for a random time.</summary>
    private void RandomDrag()
    {
        var player = _run.Host.Player;
        var pieces = LevelManager.Instance?.levelMessage is { } level ? PiecesOf(level) : [];
        if (pieces.Count > 0 && _random.NextDouble() < 0.85)
        {
            player.Press(pieces[_random.Next(pieces.Count)].sceneObject);
        }
        else
        {
            player.Press(RandomPoint());
        }
        player.DragTo(RandomPoint(), _random.Next(1, 24));
        if (_random.NextDouble() < 0.3)
        {
            // A booster's key while the finger still holds a piece: a bomb may take the held piece's tray, a
            // deal may hand its copy out again, before the finger lets go.
            player.PressKey(BoosterKeys[_random.Next(BoosterKeys.Length)]);
            player.DragTo(RandomPoint(), _random.Next(1, 60));
        }
        player.Release();
    }

    private void Tap()
    {
        var pieces = LevelManager.Instance?.levelMessage is { } level ? PiecesOf(level) : [];
        if (pieces.Count == 0)
        {
            return;
        }
        _run.Host.Player.Press(pieces[_random.Next(pieces.Count)].sceneObject);
        _run.Tick(_random.Next(0, 8));
        _run.Host.Player.Release();
    }

    private Vector3 RandomPoint() =>
        new((float)((_random.NextDouble() * 9) - 4.5), 0f, (float)((_random.NextDouble() * 12) - 6));

    private void Audit()
    {
        foreach (var problem in BoardAudit.Check(_run.World))
        {
            Violation(problem);
        }
        AuditGoals();
        var entries = _run.Host.LogLines!.Entries;
        for (; _logRead < entries.Count; _logRead++)
        {
            if (entries[_logRead].Level == LogLevel.Error)
            {
                Violation("error logged: " + entries[_logRead].Message);
            }
        }
    }

    /// <summary>
    /// Each goal of the level being played has counted down no more than its pops cleared of what it wants: a
    /// flight of another level, or of a piece's earlier life, counts for nothing.
    /// </summary>
    private void AuditGoals()
    {
        var level = LevelManager.Instance?.levelMessage;
        // Until the level has started, the goal items still show the last level's goals.
        if (level == null || !level.IsLoaded || !level.levelData.slotManagers.TrueForAll(m => !m.sceneObject.activeSelf))
        {
            return;
        }
        var items = UIManager.GetPanel<UIGoalPanel>().allGoalItems;
        for (var i = 0; i < level.blockGoals.Count && i < items.Count; i++)
        {
            var goal = level.blockGoals[i];
            var most = 0;
            if (_clearedIn == level)
            {
                foreach (var (shape, color, cells) in _clearedHere)
                {
                    if ((goal.blockType == BlockType.None || goal.blockType == shape) && (goal.colorType == ColorType.None || goal.colorType == color))
                    {
                        most += goal.blockType == BlockType.None ? cells : 1;
                    }
                }
            }
            var counted = goal.count - items[i].count;
            if (counted > most)
            {
                Violation($"goal {i} ({goal.blockType} {goal.colorType}) has counted {counted}, its level's pops cleared {most}");
            }
        }
    }

    private void Cleared(UpdateRemoveBlockEvent removed)
    {
        var piece = removed.block;
        if (LevelManager.Instance?.levelMessage != _clearedIn)
        {
            _clearedIn = LevelManager.Instance?.levelMessage;
            _clearedHere.Clear();
        }
        _clearedHere.Add((piece.blockType, piece.color, piece.blockCollisions.Count));
        if (!_cleared.Add((removed.block, removed.block.sceneObject.Reuses)))
        {
            Violation($"{removed.block.name} cleared twice");
        }
    }

    private void Violation(string what)
    {
        _result.Violations++;
        if (_result.Samples.Count < MaxSamples)
        {
            _result.Samples.Add($"seed {_result.Seed.ToString(CultureInfo.InvariantCulture)} frame {_run.World.Time.FrameCount.ToString(CultureInfo.InvariantCulture)}: {what}");
        }
    }

    private int CountLines(string line) => _run.Count(line);

    private List<BlockCtrl> PiecesOf(LevelMessage level)
    {
        var pieces = new List<BlockCtrl>();
        level.sceneObject.GetComponentsInChildren(false, pieces);
        return pieces;
    }

    private List<T> Shuffled<T>(List<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }
}

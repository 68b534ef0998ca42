using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;
using Traypop.Engine.Rendering;
using Traypop.Engine.Ui;

namespace Traypop.Bench;

/// <summary>
/// A player who keeps playing, a frame at a time: carries a resting piece onto tray cells that take it,
/// deals when nothing fits, claims or retries the end panel and goes on to the next level. It only sets the
/// input for the coming frame; the caller ticks (and draws), so what it costs stays out of the frame.
/// Seeded, so every run plays the same game.
/// </summary>
public sealed class ScriptedPlayer(GameHost host, int seed)
{
    private const string Deal = "Canvas/UILevelPanel/PropPanel/DealBtn";
    private const string Restart = "Canvas/UILevelPanel/RestartBtn";
    private const string Bomb = "Canvas/UILevelPanel/PropPanel/BombBtn";

    private static readonly string[] EndButtons =
    [
        Claim,
        BossClaim,
        "Canvas/UILevelFail/Card/RetryBtn",
        "Canvas/UIChallengeFail/Card/RetryBtn",
        "Canvas/UIBossPanel/Card/PlayBtn",
    ];

    private const string Claim = "Canvas/UILevelSuccess/Card/ClaimBtn";
    private const string BossClaim = "Canvas/UIChallengeSuccess/Card/ClaimBtn";

    private readonly Random _random = new(seed);
    private string? _tapped;
    private readonly List<BlockCtrl> _pieces = [];
    private readonly List<SlotManager> _trays = [];
    private readonly HashSet<Slot> _used = [];
    private Step _step;
    private int _frames;
    private BlockCtrl? _piece;
    private Vector3 _spot;
    private int _stuck;
    private bool _settling;
    private LevelMessage? _level;
    private double _levelStart;

    private enum Step
    {
        Think,
        Steer,
        Release,
        Wait,
    }

    /// <summary>What the input set by the last <see cref="BeforeTick"/> does in the coming tick.</summary>
    public PlayerAction Action { get; private set; }

    /// <summary>Pieces let go over a spot that takes them.</summary>
    public int Moves { get; private set; }

    /// <summary>End-panel buttons pressed (claim, retry, play).</summary>
    public int Panels { get; private set; }

    /// <summary>True while the finger is down.</summary>
    public bool Holding => _step is Step.Steer or Step.Release && _tapped == null;

    /// <summary>Sets the input for the next tick.</summary>
    public void BeforeTick()
    {
        using var scope = host.World.Enter();
        Action = PlayerAction.None;
        switch (_step)
        {
            case Step.Think:
                Think();
                break;
            case Step.Steer:
                SteerTowardsSpot();
                if (--_frames <= 0)
                {
                    _step = Step.Release;
                }
                break;
            case Step.Release:
                host.World.Input.ReleasePointer();
                Action = _tapped switch
                {
                    null => PlayerAction.Release,
                    Claim or BossClaim => PlayerAction.Claim,
                    _ => PlayerAction.Button,
                };
                _tapped = null;
                Wait(_random.Next(8, 40));
                break;
            case Step.Wait:
                if (--_frames <= 0)
                {
                    _step = Step.Think;
                }
                break;
        }
    }

    private void Wait(int frames)
    {
        _step = Step.Wait;
        _frames = frames;
    }

    private void Think()
    {
        if (GameManager.gameState != GameState.Playing)
        {
            foreach (var path in EndButtons)
            {
                if (TryFind(path) is { activeInHierarchy: true } button)
                {
                    Panels++;
                    Tap(path, button);
                    return;
                }
            }
            Wait(10);
            return;
        }
        if (PlanMove())
        {
            _stuck = 0;
            Press(TouchPointOf(_piece!.sceneObject));
            Action = PlayerAction.Press;
            _step = Step.Steer;
            _frames = _random.Next(12, 30);
            Moves++;
            return;
        }
        // A deal, a landing or a pop under way may still make room.
        if (!BoardAtRest())
        {
            Wait(6);
            return;
        }
        // Nothing fits: deal and bomb, and when that does not help (none affordable, no room), start the level again.
        _stuck++;
        var choice = _stuck % 8 == 0 ? Restart : _stuck % 2 == 0 ? Bomb : Deal;
        if (TryFind(choice) is { activeInHierarchy: true } found)
        {
            Tap(choice, found);
            return;
        }
        Wait(20);
    }

    private bool BoardAtRest()
    {
        if (_settling || BlockManager.Instance is not { IsDealing: false })
        {
            return false;
        }
        foreach (var tray in TargetTrays(_trays))
        {
            if (tray.IsPopping)
            {
                return false;
            }
            foreach (var piece in tray.blockCtrls)
            {
                if (piece.isMoveing)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The current level's target trays, into <paramref name="trays"/>.</summary>
    public static List<SlotManager> TargetTrays(List<SlotManager> trays)
    {
        trays.Clear();
        if (LevelManager.Instance?.levelMessage is { IsLoaded: true } level && level.levelData.slotForRemove is { } targets)
        {
            targets.sceneObject.GetComponentsInChildren(false, trays);
        }
        return trays;
    }

    /// <summary>A press this frame and the release the next: a click.</summary>
    private void Tap(string path, SceneObject button)
    {
        _tapped = path;
        Action = PlayerAction.Button;
        var world = host.World;
        world.Input.MovePointer(ScreenPoint.ToPointer(UiSpace.ScreenPointOf(button.rectTransform!), world.ScreenSize));
        world.Input.PressPointer();
        _step = Step.Release;
    }

    private void Press(Vector3 point)
    {
        host.World.Input.MovePointer(Hand.PointerOf(host.World, point));
        host.World.Input.PressPointer();
    }

    private bool PlanMove()
    {
        var level = LevelManager.Instance?.levelMessage;
        if (level == null || !level.IsLoaded || level.levelData.slotForRemove is not { } targets)
        {
            return false;
        }
        _pieces.Clear();
        level.sceneObject.GetComponentsInChildren(false, _pieces);
        _pieces.RemoveAll(p => p.slotManager is not { slotType: SlotType.Add });
        // Before the level's first deal, or with a piece still flying in or settling, there is nothing to judge yet.
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _levelStart = host.World.Time.UnscaledTime;
            _stuck = 0;
        }
        var firstDealDue = host.World.Time.UnscaledTime - _levelStart > LevelMessage.FirstDealDelay + 1f;
        _settling = (_pieces.Count == 0 && !firstDealDue) || _pieces.Exists(p => !p.CheckMovable());
        _pieces.RemoveAll(p => !p.CheckMovable());
        _trays.Clear();
        targets.sceneObject.GetComponentsInChildren(false, _trays);
        _trays.RemoveAll(t => t.IsPopping || t.slotCount == 0);
        Shuffle(_pieces);
        Shuffle(_trays);
        foreach (var piece in _pieces)
        {
            if (FindSpot(piece) is { } spot)
            {
                _piece = piece;
                _spot = spot;
                return true;
            }
        }
        return false;
    }

    private Vector3? FindSpot(BlockCtrl piece)
    {
        var anchor = piece.blockCollisions[0].transform.position;
        foreach (var tray in _trays)
        {
            foreach (var slot in tray.slots)
            {
                _used.Clear();
                var fits = true;
                foreach (var cell in piece.blockCollisions)
                {
                    var want = slot.transform.position + (cell.transform.position - anchor);
                    if (FreeSlotAt(want, piece.color) is not { } hit)
                    {
                        fits = false;
                        break;
                    }
                    _used.Add(hit);
                }
                if (fits)
                {
                    return slot.transform.position;
                }
            }
        }
        return null;
    }

    private Slot? FreeSlotAt(Vector3 want, ColorType color)
    {
        foreach (var tray in _trays)
        {
            if (tray.color != ColorType.None && color != ColorType.None && tray.color != color)
            {
                continue;
            }
            foreach (var slot in tray.slots)
            {
                var at = slot.transform.position;
                if (!_used.Contains(slot) && MathF.Abs(at.X - want.X) < 0.2f && MathF.Abs(at.Z - want.Z) < 0.2f)
                {
                    return slot;
                }
            }
        }
        return null;
    }

    private void SteerTowardsSpot()
    {
        if (_piece == null || Camera.main is not { } camera || _piece.blockCollisions.Count == 0)
        {
            return;
        }
        Hand.Steer(host.World, camera, _piece, _spot);
    }

    private static Vector3 TouchPointOf(SceneObject target)
    {
        var collider = target.GetComponentInChildren<BoxCollider>();
        return collider == null ? target.transform.position : collider.transform.TransformPoint(collider.center);
    }

    private SceneObject? TryFind(string path)
    {
        try
        {
            return host.Player.FindPath(path);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private void Shuffle<T>(List<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}

/// <summary>What the scripted player's input does in a tick.</summary>
public enum PlayerAction
{
    None,

    /// <summary>The finger goes down on a piece.</summary>
    Press,

    /// <summary>The finger lets a piece go.</summary>
    Release,

    /// <summary>A button other than the claim is pressed or let go.</summary>
    Button,

    /// <summary>The end panel's claim button is let go.</summary>
    Claim,
}

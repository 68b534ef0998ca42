using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Input;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.LevelCheck;

/// <summary>
/// Plays the loaded level as a player at the screen would: it looks at the resting pieces, the free places of
/// the target trays, the goal items and the move counter, lets <see cref="Planner"/> choose a drop, and makes it
/// with the pointer (press on the piece, steer the finger until the piece's cells are over the chosen slots,
/// release). With nothing to place it presses the deal, bomb or undo button when the HUD offers one.
/// </summary>
public sealed class Bot
{
    /// <summary>Steering frames before the bot lets go wherever the piece is.</summary>
    private const int MaxSteerFrames = 40;

    // An undo costs a move it does not give back; a couple per level at most.
    private const int MaxUndos = 2;

    // Boosters wait until dealt pieces, pops and returns have settled, as a player waits for the opening deal.
    private const float BoosterPatience = 1f;

    // With nothing to do for this long (deals, pops and flights all end well within it) the level is stuck.
    private const float IdleLimit = 3f;

    // The middle of a cell, then the corners of its top face a little inside its edges (as shares of its size).
    private static readonly Vector3[] TouchOffsets =
    [
        Vector3.Zero,
        new(-0.35f, 0.45f, -0.35f),
        new(0.35f, 0.45f, -0.35f),
        new(-0.35f, 0.45f, 0.35f),
        new(0.35f, 0.45f, 0.35f),
    ];

    private readonly GameHost _host;
    // By object and life: a pooled piece or tray handed out again is another one to the bot.
    private readonly Dictionary<object, (int Reuses, int Id)> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, BlockCtrl> _pieces = [];
    private readonly HashSet<(int Piece, int Tray)> _forbidden = [];
    private readonly List<SlotManager> _trays = [];
    private readonly List<Slot> _places = [];
    private readonly List<Vector2[]> _shapes = [];
    private readonly List<ColorType> _colours = [];
    private readonly HashSet<string> _shapeKeys = [];
    private readonly HashSet<(BlockCtrl Piece, int Reuses)> _collecting = [];
    private int _lastId;
    private string? _outcome;
    private bool _undoneSinceLanding = true;

    public Bot(GameHost host)
    {
        _host = host;
        // The desktop is played with a mouse: the pressed point of a piece stays under the cursor.
        host.World.Input.PointerKind = PointerKind.Mouse;
        host.World.Events.Register<LevelState>((SceneObject?)null, s => _outcome ??= s.msg);
        host.World.Events.Register<LevelStep>((SceneObject?)null, s => Moves += s.count);
    }

    public int Moves { get; private set; }

    public int Deals { get; private set; }

    public int Bombs { get; private set; }

    public int Undos { get; private set; }

    /// <summary>Releases the game refused: the piece flew back and the move was spent.</summary>
    public int Refused { get; private set; }

    /// <summary>Coins paid for boosters.</summary>
    public int Spent { get; private set; }

    private World World => _host.World;

    /// <summary>Plays until the game declares an outcome, the level is stuck or <paramref name="capSeconds"/> of play pass.</summary>
    public (Outcome Outcome, string Reason) PlayLevel(float capSeconds)
    {
        _outcome = null;
        _forbidden.Clear();
        var start = World.Time.UnscaledTime;
        var idleSince = start;
        while (true)
        {
            if (_outcome != null)
            {
                return _outcome.Length == 0 ? (Outcome.Won, "") : (Outcome.Failed, _outcome);
            }
            var now = World.Time.UnscaledTime;
            if (now - start > capSeconds)
            {
                return (Outcome.TimedOut, "no outcome after " + capSeconds + " s");
            }
            if (GameManager.gameState != GameState.Playing)
            {
                // The win is declared a second after the last goal closes.
                _host.Tick();
                continue;
            }
            if (Act(World.Time.UnscaledTime - idleSince > BoosterPatience))
            {
                idleSince = World.Time.UnscaledTime;
                continue;
            }
            if (World.Time.UnscaledTime - idleSince > IdleLimit)
            {
                return (Outcome.Stuck, "nothing to place and no booster to press");
            }
            _host.Tick();
        }
    }

    /// <summary>Reads the board as it is drawn now.</summary>
    public BoardView Look()
    {
        using var scope = World.Enter();
        var level = LevelManager.Instance!.levelMessage;
        var parent = level?.levelData.slotForRemove;
        _trays.Clear();
        if (level != null && level.Alive && parent != null)
        {
            parent.sceneObject.GetComponentsInChildren(true, _trays);
        }
        var goals = Goals();
        var pieces = new List<PieceView>();
        _pieces.Clear();
        foreach (var feeder in BlockManager.Instance!.slotManagersForAdd)
        {
            foreach (var piece in feeder.blockCtrls)
            {
                if (!piece.Alive || !piece.CheckMovable() || TouchPoint(piece) == null)
                {
                    continue;
                }
                var cells = new Vector2[piece.blockCollisions.Count];
                for (var i = 0; i < cells.Length; i++)
                {
                    cells[i] = Flat(piece.blockCollisions[i].transform.position);
                }
                Learn(cells);
                if (!_colours.Contains(piece.color))
                {
                    _colours.Add(piece.color);
                }
                var id = IdOf(piece);
                _pieces[id] = piece;
                pieces.Add(new PieceView(id, piece.color, piece.blockType, cells));
            }
        }
        var trays = new List<TrayView>();
        foreach (var tray in _trays)
        {
            // A tray still growing in (or popping) is not ready for a drop, nor one a piece is still landing in
            // (its last landing decides the pop).
            if (tray.slotType != SlotType.Remove || !tray.Alive || !tray.sceneObject.activeInHierarchy || tray.slots.Count == 0
                || tray.transform.localScale.X < 0.999f || Landing(tray))
            {
                continue;
            }
            var free = new Vector2[tray.slots.Count];
            for (var i = 0; i < free.Length; i++)
            {
                free[i] = Flat(tray.slots[i].transform.position);
            }
            var held = 0;
            foreach (var piece in tray.blockCtrls)
            {
                held += Planner.Worth(goals, piece.color, piece.blockType, piece.blockCollisions.Count);
            }
            _places.Clear();
            tray.sceneObject.GetComponentsInChildren(true, _places);
            var places = new Vector2[_places.Count];
            for (var i = 0; i < places.Length; i++)
            {
                places[i] = Flat(_places[i].transform.position);
            }
            trays.Add(new TrayView(IdOf(tray), tray.color, tray.slotCount, free, held) { Places = places });
        }
        int? moves = level != null && level.levelData.levelLimit == LevelLimit.Step ? level.levelData.step : null;
        return new BoardView(pieces, trays, goals, moves) { Shapes = _shapes, Colours = _colours };
    }

    /// <summary>
    /// The goal items' counts, less what the player has already seen coming: the pieces of full trays popping or
    /// flying to the goals (as the items will count them when they arrive).
    /// </summary>
    private List<GoalView> Goals()
    {
        foreach (var tray in _trays)
        {
            if (tray.slotType == SlotType.Remove && tray.Alive && tray.slots.Count == 0)
            {
                foreach (var piece in tray.blockCtrls)
                {
                    // A popped tray keeps its list; a piece collected since may be in play again, dealt anew.
                    if (piece.Alive && piece.slotManager == tray)
                    {
                        _collecting.Add((piece, piece.sceneObject.Reuses));
                    }
                }
            }
        }
        _collecting.RemoveWhere(static p => !p.Piece.Alive || p.Piece.sceneObject.Reuses != p.Reuses);
        var goals = new List<GoalView>();
        foreach (var item in UIManager.GetPanel<UIGoalPanel>().levelGoalItems)
        {
            var count = item.count;
            foreach (var (piece, _) in _collecting)
            {
                if ((item.blockType == BlockType.None || item.blockType == piece.blockType) && (item.colorType == ColorType.None || item.colorType == piece.color))
                {
                    count -= item.blockType == BlockType.None ? piece.blockCollisions.Count : 1;
                }
            }
            if (count > 0)
            {
                goals.Add(new GoalView(item.blockType, item.colorType, count));
            }
        }
        return goals;
    }

    /// <summary>One decision: a drop, or a booster. False when there is nothing to do right now.</summary>
    private bool Act(bool boosters)
    {
        if (DealArriving())
        {
            // A player sees the whole deal land before choosing.
            return false;
        }
        var view = Look();
        var hud = UILevelPanel.Instance!;
        if (view.Goals.Count > 0 && Planner.BestFill(view, _forbidden) is { } fill)
        {
            Drop(_pieces[fill.First.Piece.Id], fill.First);
            return true;
        }
        var drop = Planner.Choose(view, _forbidden);
        if (view.Goals.Count == 0)
        {
            // Every goal is met or on its way: the win follows.
            return false;
        }
        if (drop != null)
        {
            // Coins are what keep a level going once nothing fits; a poor drop still empties the hand towards a free deal.
            Drop(_pieces[drop.Piece.Id], drop);
            return true;
        }
        if (!boosters)
        {
            return false;
        }
        // Nothing fits.
        if (Press(hud.dealModel))
        {
            Deals++;
            _forbidden.Clear();
            return true;
        }
        if (view.Pieces.Count > 0 && Press(hud.bombModel))
        {
            Bombs++;
            return true;
        }
        if (!_undoneSinceLanding && Undos < MaxUndos && UndoOffered(hud, out var undone) && Press(hud.undoModel))
        {
            // Taken back because it led nowhere: do not make the same drop again straight away.
            Undos++;
            _undoneSinceLanding = true;
            if (undone != null && undone.slotManager != null)
            {
                _forbidden.Add((IdOf(undone), IdOf(undone.slotManager)));
            }
            return true;
        }
        return false;
    }

    private void Drop(BlockCtrl piece, Placement drop)
    {
        var input = World.Input;
        var touch = TouchPoint(piece);
        if (touch == null)
        {
            return;
        }
        _host.Player.Press(touch.Value);
        if (!piece.mouseDown)
        {
            // The pick was refused (the level ended in that frame); look again.
            _host.Player.Release();
            return;
        }
        var target = TrayOf(drop.Tray.Id);
        var height = target?.transform.position.Y ?? 0f;
        for (var frame = 0; frame < MaxSteerFrames && _outcome == null; frame++)
        {
            // The landing preview shows where a release lands; let go once it shows the chosen slots.
            if (frame > 0 && Previewed(piece, drop.Slots))
            {
                break;
            }
            if (piece.isMoveing)
            {
                // Aim on screen: the anchor cell as it is drawn onto its slot, as a player lines them up by eye.
                var camera = Camera.main!;
                var cell = camera.WorldToScreenPoint(piece.blockCollisions[0].transform.position + new Vector3(0f, BlockCollision.CellMiddle, 0f));
                var slot = camera.WorldToScreenPoint(new Vector3(drop.Slots[0].X, height, drop.Slots[0].Y));
                var pointer = ScreenPoint.FromPointer(input.PointerPosition, World.ScreenSize) + new Vector2(slot.X - cell.X, slot.Y - cell.Y);
                var screen = World.ScreenSize;
                pointer = Vector2.Clamp(pointer, Vector2.Zero, screen);
                input.MovePointer(ScreenPoint.ToPointer(pointer, screen));
            }
            // Until the lift has ended the piece does not follow yet; the finger waits.
            _host.Tick();
        }
        _host.Player.Release();
        if (piece.isFilled)
        {
            _undoneSinceLanding = false;
            _forbidden.Clear();
        }
        else
        {
            Refused++;
            // Refused where the bot thought it fits: try something else first.
            _forbidden.Add((drop.Piece.Id, drop.Tray.Id));
        }
    }

    /// <summary>
    /// A point on one of the piece's cells that a touch there would reach: not covered by another piece or a
    /// button, as the player sees it. Null when every cell is hidden. Besides each cell's middle, the corners
    /// of its top face count: a piece behind a taller stack may show only an edge, and a player taps that.
    /// </summary>
    private Vector3? TouchPoint(BlockCtrl piece)
    {
        var camera = Camera.main!;
        var physics = World.Physics;
        foreach (var cell in piece.blockCollisions)
        {
            var box = cell.sceneObject.GetComponent<BoxCollider>();
            if (box == null)
            {
                continue;
            }
            foreach (var offset in TouchOffsets)
            {
                var point = box.transform.TransformPoint(box.center + (offset * box.size));
                var screen = camera.WorldToScreenPoint(point);
                var flat = new Vector2(screen.X, screen.Y);
                if (World.Ui.Raycast(flat) != null)
                {
                    continue;
                }
                var ray = camera.ScreenPointToRay(flat);
                if (physics.Raycast(ray.origin, ray.direction, camera.farClipPlane - camera.nearClipPlane, physics.PointerLayerMask, out var hit)
                    && hit.collider.transform.IsChildOf(piece.transform))
                {
                    return point;
                }
            }
        }
        return null;
    }

    // A shape seen for the first time joins what the bot expects the dealer to bring, in every quarter turn.
    private void Learn(Vector2[] cells)
    {
        foreach (var turn in Planner.Turns(cells))
        {
            var key = string.Join(';', turn);
            if (_shapeKeys.Add(key))
            {
                _shapes.Add(turn);
            }
        }
    }

    private static bool DealArriving()
    {
        foreach (var feeder in BlockManager.Instance!.slotManagersForAdd)
        {
            foreach (var piece in feeder.blockCtrls)
            {
                if (piece.Alive && piece.facede is { } look && look.activeInHierarchy && !piece.CheckMovable() && !piece.isFilled && !piece.mouseDown)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool Landing(SlotManager tray)
    {
        foreach (var piece in tray.blockCtrls)
        {
            if (piece.isMoveing)
            {
                return true;
            }
        }
        return false;
    }

    private SlotManager? TrayOf(int id)
    {
        foreach (var tray in _trays)
        {
            if (_ids.TryGetValue(tray, out var own) && own.Reuses == tray.sceneObject.Reuses && own.Id == id)
            {
                return tray;
            }
        }
        return null;
    }

    // Whether the landing preview shows each cell on its chosen slot.
    private static bool Previewed(BlockCtrl piece, Vector2[] slots)
    {
        var preview = piece.PreviewSlots;
        if (preview.Count != slots.Length)
        {
            return false;
        }
        for (var i = 0; i < slots.Length; i++)
        {
            if (Vector2.DistanceSquared(Flat(preview[i].transform.position), slots[i]) > 0.01f)
            {
                return false;
            }
        }
        return true;
    }

    private static bool UndoOffered(UILevelPanel hud, out BlockCtrl? piece)
    {
        piece = LevelManager.Instance!.levelMessage?.lastMove;
        return Pressable(hud.undoModel);
    }

    private static bool Pressable(PropModel prop) => Pressable(prop.button);

    private static bool Pressable(Button? button) =>
        button is { } b && b.interactable && b.sceneObject.activeInHierarchy;

    /// <summary>Clicks the button as a player would, when it is shown and enabled.</summary>
    public static bool Click(GameHost host, Button? button)
    {
        if (!Pressable(button))
        {
            return false;
        }
        host.Player.Click(PathOf(button!.sceneObject));
        return true;
    }

    private bool Press(PropModel prop)
    {
        var before = CoinManager.Instance!.Coin;
        if (!Click(_host, prop.button))
        {
            return false;
        }
        Spent += (int)Math.Max(0f, before - CoinManager.Instance!.Coin);
        return true;
    }

    /// <summary>The slash path from a scene root, as the host's click takes it.</summary>
    public static string PathOf(SceneObject target)
    {
        var names = new List<string>();
        for (var t = target.transform; t != null; t = t.parent)
        {
            names.Add(t.name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private int IdOf(object thing)
    {
        var reuses = thing is Component component ? component.sceneObject.Reuses : 0;
        if (!_ids.TryGetValue(thing, out var known) || known.Reuses != reuses)
        {
            known = (reuses, ++_lastId);
            _ids[thing] = known;
        }
        return known.Id;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}

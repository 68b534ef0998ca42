/*
 * Drives the game's pointer from an iterator that advances one step per BeforeTick, so a drag or a
 * wait can be written as a plain sequence spread over many frames. On each turn Script clicks an
 * open end panel if there is one, otherwise carries a piece that FindMove has matched to free
 * slots, otherwise deals or restarts. FindMove fills the shared target list that Fits and
 * FreeSlotAt then search, so those two depend on it having run first.
 */
using System.Numerics;
using Traypop.Bench;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.RenderBench;

/// <summary>
/// Plays the level the way a quick player does, one frame of input at a time: carries resting pieces onto
/// target trays that take them (so trays fill and pop), deals when nothing fits, and clicks through an end
/// panel. Call <see cref="BeforeTick"/> once before every tick; it only sets the pointer.
/// </summary>
internal sealed class ScriptedPlayer
{
    private const string Deal = "Canvas/UILevelPanel/PropPanel/DealBtn";
    private const string Restart = "Canvas/UILevelPanel/RestartBtn";

    /// <summary>Deals in a row that brought nothing to place before the level is started over.</summary>
    private const int StuckDeals = 2;
    /// <summary>
    /// Upper limit on the frames spent dragging. With the press, the release and the settling
    /// frames, one full move takes 1 + 24 + 1 + 36 = 62 frames.
    /// </summary>
    private const int CarryFrames = 24;
    private const int SettleFrames = 36;
    private const int DealWaitFrames = 90;

    /// <summary>
    /// Tried in this order; the first one active in the scene is clicked.
    /// </summary>
    private static readonly string[] EndButtons =
    [
        "Canvas/UILevelSuccess/Card/ClaimBtn",
        "Canvas/UILevelFail/Card/RetryBtn",
        "Canvas/UIBossPanel/Card/PlayBtn",
    ];

    private readonly GameHost _host;
    /// <summary>
    /// The yielded numbers carry no meaning: each yield only marks the end of one frame's input.
    /// </summary>
    private readonly IEnumerator<int> _script;
    /// <summary>
    /// Refilled by each search rather than allocated anew; their contents hold only for the search
    /// in progress.
    /// </summary>
    private readonly List<BlockCtrl> _pieces = [];
    private readonly List<SlotManager> _targets = [];
    private readonly HashSet<Slot> _used = [];

    public ScriptedPlayer(GameHost host)
    {
        _host = host;
        // Creates the iterator without running any of it; the body, including its read of
        // World.Input, starts at the first BeforeTick.
        _script = Script();
    }

    public int Moves { get; private set; }

    public int Deals { get; private set; }

    public int Restarts { get; private set; }

    /// <summary>
    /// Holds the world's scope while the script runs up to its next yield, since the script reads
    /// and steers scene objects.
    /// </summary>
    public void BeforeTick()
    {
        using var scope = _host.World.Enter();
        _script.MoveNext();
    }

    private World World => _host.World;

    private IEnumerator<int> Script()
    {
        var input = World.Input;
        var idleDeals = 0;
        while (true)
        {
            if (OpenEndButton() is { } end)
            {
                foreach (var frame in Click(end))
                {
                    yield return frame;
                }
                for (var i = 0; i < DealWaitFrames; i++)
                {
                    yield return 0;
                }
                continue;
            }
            if (FindMove(out var piece, out var spot))
            {
                // Counted when the piece is picked up, whether or not it ends up in the tray.
                Moves++;
                idleDeals = 0;
                // Aims at the piece's first cell, the same cell FindMove uses as its anchor,
                // raised to the cell's middle.
                input.MovePointer(Hand.PointerOf(World, piece.blockCollisions[0].transform.position + new Vector3(0, BlockCollision.CellMiddle, 0)));
                input.PressPointer();
                // Ends the frame with the pointer down and still over the piece, so a tick sees
                // the press before the drag begins.
                yield return 0;
                // The piece can vanish or lose its cells during the drag, and its first cell must
                // exist to be steered, so both are checked before every step.
                for (var i = 0; i < CarryFrames && piece.sceneObject.Alive && piece.blockCollisions.Count > 0; i++)
                {
                    Hand.Steer(World, Camera.main!, piece, spot);
                    yield return 0;
                }
                input.ReleasePointer();
                yield return 0;
                for (var i = 0; i < SettleFrames; i++)
                {
                    yield return 0;
                }
                continue;
            }
            // With a limit of 2, the first and second turns without a move deal and the third
            // restarts. A move or a restart sets the count back to zero.
            var stuck = ++idleDeals > StuckDeals;
            if (stuck)
            {
                Restarts++;
                idleDeals = 0;
            }
            else
            {
                Deals++;
            }
            foreach (var frame in Click(_host.Player.FindPath(stuck ? Restart : Deal)))
            {
                yield return frame;
            }
            for (var i = 0; i < DealWaitFrames; i++)
            {
                yield return 0;
            }
        }
    }

    /// <summary>
    /// Press and release fall in separate frames, so a tick runs with the pointer down. A button
    /// without a rectTransform gets no input and costs one empty frame.
    /// </summary>
    private IEnumerable<int> Click(SceneObject button)
    {
        var input = World.Input;
        if (button.rectTransform is { } rect)
        {
            input.MovePointer(ScreenPoint.ToPointer(UiSpace.ScreenPointOf(rect), World.ScreenSize));
            input.PressPointer();
            yield return 0;
            input.ReleasePointer();
        }
        yield return 0;
    }

    private SceneObject? OpenEndButton()
    {
        foreach (var path in EndButtons)
        {
            var slash = path.IndexOf('/');
            foreach (var root in World.Scene.Roots)
            {
                // Splits at the first slash: "Canvas" must match a root's name, and the rest is
                // looked up below it. A panel that exists but is hidden does not count.
                if (root.name == path[..slash] && root.transform.Find(path[(slash + 1)..]) is { } found && found.sceneObject.activeInHierarchy)
                {
                    return found.sceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the first fit rather than the best one. On false the piece is null and must not be
    /// used; Script then deals or restarts.
    /// </summary>
    private bool FindMove(out BlockCtrl piece, out Vector3 spot)
    {
        piece = null!;
        spot = default;
        var level = LevelManager.Instance?.levelMessage;
        if (level == null || !level.IsLoaded || level.levelData.slotForRemove is not { } targets)
        {
            return false;
        }
        _pieces.Clear();
        level.sceneObject.GetComponentsInChildren(false, _pieces);
        _targets.Clear();
        targets.sceneObject.GetComponentsInChildren(false, _targets);
        // Trays that are popping or have no slots cannot receive a piece, so they are dropped
        // before any fit is tried.
        _targets.RemoveAll(t => t.IsPopping || t.slotCount == 0);
        foreach (var candidate in _pieces)
        {
            // Only movable pieces resting in an Add slot manager qualify, which leaves out those
            // already on a target. The anchor below needs at least one cell.
            if (!candidate.CheckMovable() || candidate.slotManager is not { slotType: SlotType.Add } || candidate.blockCollisions.Count == 0)
            {
                continue;
            }
            var anchor = candidate.blockCollisions[0].transform.position;
            // A tray of the piece's colour first, so an empty tray stays free for a colour that has none.
            _targets.Sort((a, b) => Rank(a, candidate.color).CompareTo(Rank(b, candidate.color)));
            foreach (var tray in _targets)
            {
                foreach (var slot in tray.slots)
                {
                    if (Fits(candidate, anchor, slot.transform.position))
                    {
                        piece = candidate;
                        spot = slot.transform.position;
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Lower is tried first. For a red piece, a red tray ranks 0, one without a colour 1 and a blue
    /// one 2.
    /// </summary>
    private static int Rank(SlotManager tray, ColorType color) => tray.color == color ? 0 : tray.color == ColorType.None ? 1 : 2;

    /// <summary>
    /// Shifts the whole piece so that its first cell lands on the given slot, then needs a free
    /// slot under every cell. With the anchor at x = 1 and the slot at x = 5, a cell at x = 2 wants
    /// x = 6. The cells may land on different trays.
    /// </summary>
    private bool Fits(BlockCtrl piece, Vector3 anchor, Vector3 at)
    {
        _used.Clear();
        foreach (var cell in piece.blockCollisions)
        {
            var want = at + (cell.transform.position - anchor);
            if (FreeSlotAt(want, piece.color) is not { } hit)
            {
                return false;
            }
            // Claims the slot for this attempt, so that two cells cannot be matched to the same
            // one.
            _used.Add(hit);
        }
        return true;
    }

    private Slot? FreeSlotAt(Vector3 want, ColorType color)
    {
        foreach (var tray in _targets)
        {
            // Colours clash only when both are set and differ; a tray or piece with None goes with
            // any colour.
            if (tray.color != ColorType.None && color != ColorType.None && tray.color != color)
            {
                continue;
            }
            foreach (var slot in tray.slots)
            {
                var at = slot.transform.position;
                // Matches within 0.2 on X and Z and ignores height, so small offsets between piece
                // and tray positions do not prevent a fit.
                if (!_used.Contains(slot) && !slot.isFilled && MathF.Abs(at.X - want.X) < 0.2f && MathF.Abs(at.Z - want.Z) < 0.2f)
                {
                    return slot;
                }
            }
        }
        return null;
    }
}

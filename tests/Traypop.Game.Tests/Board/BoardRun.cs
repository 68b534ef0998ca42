using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Content;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests.Board;

/// <summary>
/// The game on the board test level (Levels/BoardTest.json, as main-ladder level 2 so its first deal is
/// random: one red one-cell piece per feeder tray), started and with its first deal landed. Player actions go
/// through the host's real pointer routing; a drag steers the finger until the piece's anchor cell is over
/// the wanted point, as a player watching the piece would.
/// </summary>
internal sealed class BoardRun : IDisposable
{
    /// <summary>From the level's start until the first deal's pieces rest: 0.4 s, three departures, a flight.</summary>
    public const float FirstDealDone = 0.4f + 0.3f + 0.3f;

    private static readonly string LevelsDir = Path.Combine(Repository.Root, "tests", "Traypop.Game.Tests", "Board", "Levels");

    private readonly List<LevelState> _outcomes = [];
    private readonly List<UpdateRemoveBlockEvent> _removed = [];
    private int _moves;

    /// <param name="levelFile">Another test level than the board's own, by its full path.</param>
    public BoardRun(Action<LevelMessage>? author = null, int seed = 7, bool waitForDeal = true, string? levelFile = null)
    {
        Run = new GameRun(seed, saved: new Dictionary<string, int> { [NameCode.LevelNum] = 2 }, recordSound: true);
        var dir = levelFile == null ? LevelsDir : Path.GetDirectoryName(levelFile)!;
        var loader = new ContentLoader(Run.World, dir, Run.Host.Assets, [typeof(World).Assembly, typeof(GameManager).Assembly]);
        var template = loader.LoadTemplates(levelFile == null ? "BoardTest.json" : Path.GetFileName(levelFile))[0].GetComponent<LevelMessage>()!;
        author?.Invoke(template);
        Run.Levels.levels[1] = template;
        var events = Run.World.Events;
        events.Register<LevelState>((SceneObject?)null, _outcomes.Add);
        events.Register<UpdateRemoveBlockEvent>((SceneObject?)null, _removed.Add);
        events.Register<LevelStep>((SceneObject?)null, step => _moves += step.count);
        Run.Tick(2);
        if (waitForDeal)
        {
            Run.RunFor(FirstDealDone);
        }
    }

    public GameRun Run { get; }

    public World World => Run.World;

    public LevelMessage Level => Run.Levels.levelMessage!;

    public BlockManager Dealer => BlockManager.Instance!;

    /// <summary>Declared outcomes, in order.</summary>
    public IReadOnlyList<LevelState> Outcomes => _outcomes;

    /// <summary>Every piece cleared by a pop, as announced.</summary>
    public IReadOnlyList<UpdateRemoveBlockEvent> Removed => _removed;

    /// <summary>Every sound started, with the time it started.</summary>
    public RecordingAudioOutput Sounds => Run.Host.Sounds!;

    /// <summary>Moves counted by releases so far.</summary>
    public int Moves => _moves;

    public float Now => (float)World.Time.Time;

    public SlotManager Feeder(int n) => Dealer.slotManagersForAdd[n - 1];

    /// <summary>The live target tray standing where the marker of that name was.</summary>
    public SlotManager Target(string marker)
    {
        var place = Level.levelData.slotForRemove!.Find(marker)!.position;
        var live = new List<SlotManager>();
        Level.levelData.slotForRemove.sceneObject.GetComponentsInChildren(false, live);
        return live.Find(t => Vector3.DistanceSquared(t.transform.position, place) < 1e-6f)
            ?? throw new InvalidOperationException($"no live target tray at '{marker}'");
    }

    /// <summary>Every live piece in the scene.</summary>
    public List<BlockCtrl> AllPieces()
    {
        var pieces = new List<BlockCtrl>();
        World.Scene.FindAll(pieces, includeInactive: true);
        return pieces;
    }

    /// <summary>A loaded piece template, for authoring a test level.</summary>
    public static BlockCtrl PieceTemplate(LevelMessage level, string name) =>
        level.sceneObject.World.Instances.Get<AssetLibrary>()!.GetTemplate(name).GetComponent<BlockCtrl>()!;

    /// <summary>The feeder's pieces, in the order they came.</summary>
    public BlockCtrl Piece(int feeder, int index = 0) => Feeder(feeder).blockCtrls[index];

    /// <summary>
    /// Deals one piece of a set shape, colour and quarter turn into a feeder tray through the dealer's own
    /// placement and flight, and waits until it rests.
    /// </summary>
    public BlockCtrl Deal(int feeder, BlockType shape, ColorType color, int turns = 0)
    {
        var tray = Feeder(feeder);
        var piece = Dealer.CreateBlockByBlockType(shape)!;
        piece.SetColor(SkinManager.GetColor(color));
        piece.transform.eulerAngles = new Vector3(0f, 90f * turns, 0f);
        var target = tray.MatchBlockByGrid(piece) ?? throw new InvalidOperationException($"no room for {shape} in feeder {feeder}");
        var sequence = World.Sequences.Sequence();
        Dealer.SendBlock(piece, sequence, tray, target);
        sequence.Start(Dealer);
        Run.RunFor(BlockManager.FlightTime + 0.05f);
        return piece;
    }

    public void Press(BlockCtrl piece) => Run.Host.Player.Press(piece.sceneObject);

    /// <summary>Steers the held finger until the piece's anchor cell is seen over <paramref name="point"/>.</summary>
    public void DragAnchorTo(BlockCtrl piece, Vector3 point) => Steer(Run, piece, point);

    /// <summary>
    /// Moves the held finger a frame at a time by how far the piece's anchor cell still is from
    /// <paramref name="point"/>, as a player watching the piece would: by where the camera sees the cell over
    /// the board at the point's height.
    /// </summary>
    /// <param name="tick">Runs each frame instead of a plain tick (to weigh it, say).</param>
    public static void Steer(GameRun run, BlockCtrl piece, Vector3 point, int frames = 40, Action? tick = null)
    {
        var world = run.World;
        var input = world.Input;
        var camera = Camera.main!;
        var anchor = Vector3.Zero;
        var at = Vector3.Zero;
        for (var i = 0; i < frames; i++)
        {
            // A piece gone meanwhile (a bomb, a restart) is steered for where it was last seen.
            if (piece.Alive)
            {
                (anchor, at) = (piece.blockCollisions[0].transform.position, piece.transform.position);
            }
            var seen = SeenAt(anchor, point.Y);
            var miss = new Vector3(point.X - seen.X, 0f, point.Z - seen.Z);
            var depth = camera.WorldToScreenPoint(at).Z;
            var finger = camera.ScreenToWorldPoint(new Vector3(ScreenPoint.FromPointer(input.PointerPosition, world.ScreenSize), depth));
            var aim = camera.WorldToScreenPoint(finger + miss);
            input.MovePointer(ScreenPoint.ToPointer(new Vector2(aim.X, aim.Y), world.ScreenSize));
            if (tick != null)
            {
                tick();
            }
            else
            {
                run.Tick();
            }
        }
    }

    /// <summary>The pointer position over where the main camera shows <paramref name="point"/>.</summary>
    public static Vector2 PointerOver(Vector3 point)
    {
        var camera = Camera.main!;
        var screen = camera.WorldToScreenPoint(point);
        return ScreenPoint.ToPointer(new Vector2(screen.X, screen.Y), camera.sceneObject.World.ScreenSize);
    }

    /// <summary>Where the main camera's line of sight through a cell's middle meets the board at <paramref name="height"/>.</summary>
    public static Vector3 SeenAt(Vector3 cell, float height)
    {
        var eye = Camera.main!.transform.position;
        var middle = cell + new Vector3(0f, BlockCollision.CellMiddle, 0f);
        var sight = middle - eye;
        return eye + sight * ((height - eye.Y) / sight.Y);
    }

    public void Release() => Run.Host.Player.Release();

    /// <summary>Picks the piece, carries its anchor cell over <paramref name="point"/> and lets go.</summary>
    public void Drop(BlockCtrl piece, Vector3 point)
    {
        Press(piece);
        DragAnchorTo(piece, point);
        Release();
    }

    /// <summary>Drops the piece with its anchor cell over the slot and waits for the landing move to end.</summary>
    public void DropOn(BlockCtrl piece, Slot slot)
    {
        Drop(piece, slot.transform.position);
        Run.RunFor(BlockCtrl.LandTime + 0.02f);
    }

    /// <summary>A tray's slots in hierarchy order, filled or not.</summary>
    public static List<Slot> Slots(SlotManager tray) => tray.sceneObject.GetComponentsInChildren<Slot>();

    /// <summary>The two slots of a 2x2 tray where an upright two-cell piece may put its anchor, filling the tray between them.</summary>
    public static List<Slot> PairAnchors(BlockCtrl two, SlotManager tray)
    {
        var step = two.blockCollisions[1].transform.position - two.blockCollisions[0].transform.position;
        var slots = Slots(tray);
        var anchors = slots.FindAll(a => slots.Exists(b => Vector3.DistanceSquared(a.transform.position + step, b.transform.position) < 1e-6f));
        Assert.Equal(2, anchors.Count);
        return anchors;
    }

    /// <summary>Where the ghosts shown now stand, in child order.</summary>
    public static List<Vector3> Ghosts(BlockCtrl piece) =>
        Enumerable.Range(0, piece.transform.childCount)
            .Select(piece.transform.GetChild)
            .Where(c => c.sceneObject.name == BlockCtrl.GhostName && c.sceneObject.activeSelf)
            .Select(c => c.position)
            .ToList();

    /// <summary>The HUD's undo button, which the landing switches.</summary>
    public static Button UndoButton() => UILevelPanel.Instance!.undoModel.button!;

    /// <summary>A time seen by sampling whole frames: within two frames of the expected one.</summary>
    public static void AssertAbout(float expected, float? seen)
    {
        Assert.NotNull(seen);
        Assert.InRange(seen.Value, expected - (2f / 120f), expected + (2f / 120f));
    }

    public void Dispose() => Run.Dispose();
}

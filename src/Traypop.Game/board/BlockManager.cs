using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Sequences;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// The dealer. It holds the level's shapes, colours and target-tray templates (the level's own lists, so
/// unlocks widen them), the open feeder trays, and deals: one new piece per feeder tray, placed first-fit in
/// the tray's grid at once and flown from the launch point one after another. It spawns target trays and
/// fails the level with "No Space!" when a deal leaves no room in any feeder tray.
/// </summary>
public sealed class BlockManager : SingletonManager<BlockManager>
{
    public const string NoSpaceText = "No Space!";

    public const float FlightTime = 0.3f;

    /// <summary>Pause between a deal's last departure and its completion call.</summary>
    public const float DealTail = 0.4f;

    /// <summary>Fresh shapes a random deal tries for one tray after the first, before that tray gets nothing.</summary>
    public const int MaxFreshShapes = 16;

    /// <summary>The level's shapes: the very list of its level record, so unlocks show here.</summary>
    public List<BlockCtrl> blocks = [];

    public List<Material> materials = [];

    public List<SlotManager> slotManagersForRemove = [];

    /// <summary>Open feeder trays, in registration order, each once.</summary>
    public List<SlotManager> slotManagersForAdd = [];

    /// <summary>The sound of the flights; found on first use, once the manager registry has filed it.</summary>
    public AudioManager? audioManager;

    /// <summary>Pieces dealt and not yet cleared.</summary>
    public List<BlockCtrl> sentBlocks = [];

    public float sendBlockInterval = 0.1f;

    /// <summary>Pieces cleared by pops this level.</summary>
    public int blockCount;

    /// <summary>Cells cleared by pops this level.</summary>
    public int cubeCount;

    /// <summary>Target trays popped; kept across levels.</summary>
    public int slotCount;

    // Cells stand on a one-unit pitch: a quarter unit apart is the same place.
    private const float SameCellSqr = 0.25f * 0.25f;

    private readonly List<SlotManager> _scratchTrays = [];
    private readonly Vector3[] _flightPath = new Vector3[(int)Bezier.pointCount];

    // Deals whose sequence has not reached its end yet.
    private int _dealsUnderWay;

    // Departures and deal ends that have run, for the next deals to use.
    private readonly Stack<Flight> _idleFlights = new();
    private readonly Stack<DealEnd> _idleDealEnds = new();
    private readonly List<ActionSequence> _idleSequences = [];

    // The opened keys of the locked target-tray templates of the level, made when it loads: a locked tray
    // that comes in a pop then opens without making a string.
    private readonly Dictionary<SlotManager, string> _openedKeys = [];

    /// <summary>A deal's pieces are still waiting to leave or flying in.</summary>
    public bool IsDealing => _dealsUnderWay > 0;

    public void RegisterBlock(UpdateBlockEvent updateBlock)
    {
        blocks = updateBlock.blocks;
        materials = updateBlock.materials;
        slotManagersForRemove = updateBlock.slots;
    }

    public void AddSlotManagerForAdd(SlotManager slotManager)
    {
        if (!slotManagersForAdd.Contains(slotManager))
        {
            slotManagersForAdd.Add(slotManager);
        }
    }

    /// <summary>A live target tray of a random template and quarter turn at <paramref name="pos"/>, below the level's "SlotForRemove".</summary>
    public void AddSlotManagerForRemove(Vector3 pos)
    {
        var random = World.Current.Random;
        var template = slotManagersForRemove[random.Range(0, slotManagersForRemove.Count)];
        var level = CurrentLevel("a target tray");
        var tray = SceneObject.InstantiatePooled(template, level.levelData.slotForRemove);
        if (_openedKeys.TryGetValue(template, out var key))
        {
            tray.TakeOpenedKey(key);
        }
        tray.slotType = SlotType.Remove;
        tray.transform.rotation = EulerMath.FromEuler(new Vector3(0f, 90f * random.Range(0, 4), 0f));
        tray.transform.position = pos;
    }

    /// <summary>Makes the opened keys of the locked target trays a level may spawn, those its locks add included.</summary>
    public void MakeOpenedKeys(List<SlotManager> templates, List<SlotManager> unlockTemplates)
    {
        _openedKeys.Clear();
        AddOpenedKeys(templates);
        AddOpenedKeys(unlockTemplates);
    }

    private void AddOpenedKeys(List<SlotManager> templates)
    {
        foreach (var template in templates)
        {
            if (template.lockState == LockState.Lock && !_openedKeys.ContainsKey(template))
            {
                _openedKeys.Add(template, SlotManager.CopysOpenedKey(template));
            }
        }
    }

    public void ClearSlotManager()
    {
        blockCount = 0;
        cubeCount = 0;
        sentBlocks.Clear();
        slotManagersForAdd.Clear();
    }

    /// <summary>
    /// One deal: a piece for each open feeder tray (of <paramref name="blockType"/>, or random with
    /// <see cref="BlockType.None"/>), leaving <see cref="sendBlockInterval"/> apart; <paramref name="action"/>
    /// runs <see cref="DealTail"/> after the last departure's pause. Room is reserved at once, so a deal that
    /// fills the last free points fails the level a second later even while its pieces still fly.
    /// </summary>
    public void CreateBlock(BlockType blockType, Action? action)
    {
        var level = CurrentLevel("a deal");
        var sequence = TakeSequence();
        foreach (var tray in slotManagersForAdd)
        {
            MatchBlcokForSlot(tray, sequence, blockType);
        }
        sequence.Delay(DealTail);
        _dealsUnderWay++;
        sequence.Callback((_idleDealEnds.TryPop(out var end) ? end : new DealEnd(this)).Set(level, action, sequence));
        sequence.Start(this);
        if (GameManager.gameState == GameState.Playing && !HasRoom())
        {
            LevelManager.Instance?.levelMessage?.DelayFail(NoSpaceText);
        }
    }

    /// <summary>Creates one piece for <paramref name="slotManager"/> and, if it finds room, queues its flight.</summary>
    public void MatchBlcokForSlot(SlotManager slotManager, ActionSequence aSeq, BlockType blockType) =>
        DealOne(slotManager, aSeq, blockType, freshShapes: 0);

    /// <summary>Turns a piece that found no room a quarter turn and tries again; after four turns, a new shape.</summary>
    public void MatchBlcokForSlot(SlotManager slotManager, ActionSequence aSeq, BlockCtrl blockCtrl, int Count) =>
        Retry(slotManager, aSeq, blockCtrl, Count, freshShapes: 0);

    /// <summary>A new hidden piece under the level: a random shape and turn for <see cref="BlockType.None"/>, and a random colour.</summary>
    public BlockCtrl? CreateBlockByBlockType(BlockType blockType) => MakePiece(blockType, guided: false);

    /// <summary>As <see cref="CreateBlockByBlockType"/>, in the level's first colour.</summary>
    public BlockCtrl? CreateBlockForGuide(BlockType blockType) => MakePiece(blockType, guided: true);

    /// <summary>Queues the piece's departure from the launch point to <paramref name="target"/>, then the pause before the next one.</summary>
    public void SendBlock(BlockCtrl blockCtrl, ActionSequence aSeq, SlotManager slotManager, Vector3 target)
    {
        aSeq.Callback((_idleFlights.TryPop(out var flight) ? flight : new Flight(this)).Set(blockCtrl, slotManager, target));
        aSeq.Delay(sendBlockInterval);
    }

    /// <summary>The feeder tray with the fewest free grid points (the first such); null without feeder trays.</summary>
    public SlotManager? GetBombSlotManager()
    {
        SlotManager? best = null;
        foreach (var tray in slotManagersForAdd)
        {
            if (best == null || tray.slotGrid.Count < best.slotGrid.Count)
            {
                best = tray;
            }
        }
        return best;
    }

    /// <summary>
    /// Nothing is left to place and nothing is on its way: no piece resting in a feeder tray fits any
    /// target tray, none is held or flies, no deal, landing, pop or coin flight is under way, and goals are
    /// still open.
    /// </summary>
    public bool Stalled(LevelMessage level)
    {
        if (GameManager.gameState != GameState.Playing || !level.IsLoaded || IsDealing)
        {
            return false;
        }
        var targets = level.levelData.slotForRemove;
        if (targets == null || UIManager.GetPanel<UIGoalPanel>().levelGoalItems.Count == 0
            || CoinManager.Instance?.coinTweenPanel is { CoinsInFlight: true })
        {
            return false;
        }
        _scratchTrays.Clear();
        targets.sceneObject.GetComponentsInChildren(false, _scratchTrays);
        var stalled = Settled(_scratchTrays);
        foreach (var feeder in slotManagersForAdd)
        {
            for (var i = 0; i < feeder.blockCtrls.Count && stalled; i++)
            {
                var piece = feeder.blockCtrls[i];
                stalled = !piece.isMoveing && !piece.IsHeld && !FitsSomewhere(piece, _scratchTrays);
            }
        }
        _scratchTrays.Clear();
        return stalled;
    }

    /// <summary>No target tray pops, takes a landing or grows in: a growing tray has its slots drawn in towards its middle.</summary>
    private static bool Settled(List<SlotManager> targets)
    {
        foreach (var tray in targets)
        {
            if (tray.IsPopping || tray.HasLandingUnderWay() || tray.transform.localScale != Vector3.One)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Some shift along the board puts every cell of the resting <paramref name="piece"/> over a free slot of
    /// a target tray that takes its colour, as the drop test would see it; the piece may lie across two trays.
    /// </summary>
    private static bool FitsSomewhere(BlockCtrl piece, List<SlotManager> targets)
    {
        var cells = piece.blockCollisions;
        if (cells.Count == 0)
        {
            return false;
        }
        var anchor = cells[0].transform.position;
        foreach (var tray in targets)
        {
            if (!Open(tray))
            {
                continue;
            }
            foreach (var slot in tray.slots)
            {
                var shift = slot.transform.position - anchor;
                var fits = piece.Accepts(slot);
                for (var i = 1; i < cells.Count && fits; i++)
                {
                    fits = HasFreeSlotAt(piece, targets, cells[i].transform.position + shift);
                }
                if (fits)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool HasFreeSlotAt(BlockCtrl piece, List<SlotManager> targets, Vector3 point)
    {
        foreach (var tray in targets)
        {
            if (!Open(tray))
            {
                continue;
            }
            foreach (var slot in tray.slots)
            {
                var apart = slot.transform.position - point;
                if ((apart.X * apart.X) + (apart.Z * apart.Z) < SameCellSqr && piece.Accepts(slot))
                {
                    return true;
                }
            }
        }
        return false;
    }

    // A locked target tray still takes pieces; only its opening waits for the cells cleared.
    private static bool Open(SlotManager tray) => tray.slotType == SlotType.Remove;

    protected override void Awake()
    {
        base.Awake();
        World.Current.Events.Register<UpdateBlockEvent>(this, RegisterBlock);
    }

    private static LevelMessage CurrentLevel(string what) =>
        LevelManager.Instance?.levelMessage ?? throw new InvalidOperationException($"BlockManager: {what} needs a loaded level");

    private static void Discard(BlockCtrl piece) => SceneObject.Destroy(piece.sceneObject);

    private static double Round2(float value) => Math.Round((double)value, 2, MidpointRounding.ToEven);

    private bool HasRoom()
    {
        foreach (var tray in slotManagersForAdd)
        {
            if (tray.slotGrid.Count > 0)
            {
                return true;
            }
        }
        return false;
    }

    private void DealOne(SlotManager slotManager, ActionSequence aSeq, BlockType blockType, int freshShapes)
    {
        if (blockType != BlockType.None)
        {
            Place(slotManager, aSeq, CreateBlockForGuide(blockType));
            return;
        }
        var free = slotManager.slotGrid.Count;
        if (free >= 2)
        {
            var piece = CreateBlockByBlockType(BlockType.None);
            if (piece == null)
            {
                return;
            }
            if (slotManager.MatchBlockByGrid(piece) is { } target)
            {
                SendBlock(piece, aSeq, slotManager, target);
            }
            else
            {
                Retry(slotManager, aSeq, piece, 0, freshShapes);
            }
        }
        else if (free == 1)
        {
            Place(slotManager, aSeq, CreateBlockByBlockType(BlockType.One));
        }
    }

    private void Place(SlotManager slotManager, ActionSequence aSeq, BlockCtrl? piece)
    {
        if (piece == null)
        {
            return;
        }
        if (slotManager.MatchBlockByGrid(piece) is { } target)
        {
            SendBlock(piece, aSeq, slotManager, target);
        }
        else
        {
            Discard(piece);
        }
    }

    private void Retry(SlotManager slotManager, ActionSequence aSeq, BlockCtrl piece, int count, int freshShapes)
    {
        while (true)
        {
            if (slotManager.slotGrid.Count == 0)
            {
                Discard(piece);
                return;
            }
            var euler = piece.transform.eulerAngles;
            piece.transform.eulerAngles = euler + new Vector3(0f, 90f, 0f);
            if (slotManager.MatchBlockByGrid(piece) is { } target)
            {
                SendBlock(piece, aSeq, slotManager, target);
                return;
            }
            if (count + 1 >= 4)
            {
                break;
            }
            count++;
        }
        Discard(piece);
        // Where no shape of the level fits in any turn, new shapes would be drawn for ever.
        if (freshShapes >= MaxFreshShapes)
        {
            World.Current.Log.Info("BlockManager: no shape fits '" + slotManager.name + "' after "
                + MaxFreshShapes + " fresh shapes; it gets nothing this deal");
            return;
        }
        DealOne(slotManager, aSeq, BlockType.None, freshShapes + 1);
    }

    private BlockCtrl? MakePiece(BlockType blockType, bool guided)
    {
        var world = World.Current;
        var random = world.Random;
        BlockCtrl piece;
        if (blockType == BlockType.None)
        {
            piece = SceneObject.InstantiatePooled(blocks[random.Range(0, blocks.Count)]);
            piece.transform.rotation = EulerMath.FromEuler(new Vector3(0f, 90f * random.Range(0, 4), 0f));
        }
        else
        {
            var template = GameManager.Instance?.GetBlock(blockType)?.block;
            if (template == null)
            {
                world.Log.Error("BlockManager: GameManager.blockDatas has no template for " + blockType);
                return null;
            }
            piece = SceneObject.InstantiatePooled(template);
        }
        var material = guided ? materials[0] : materials[random.Range(0, materials.Count)];
        var position = piece.transform.position;
        piece.transform.position = new Vector3((float)Round2(position.X), (float)Round2(position.Y), (float)Round2(position.Z));
        piece.transform.SetParent(CurrentLevel("a dealt piece").transform);
        piece.Init();
        piece.SetColor(material);
        piece.Hide();
        return piece;
    }

    // An earlier deal's sequence, once the sequencer has let go of it; else a new one.
    private ActionSequence TakeSequence()
    {
        for (var i = 0; i < _idleSequences.Count; i++)
        {
            var sequence = _idleSequences[i];
            if (sequence.Reusable)
            {
                _idleSequences.RemoveAt(i);
                return sequence.Reuse();
            }
        }
        return World.Current.Sequences.Sequence();
    }

    /// <summary>The piece leaves the launch point on a 15-point Bézier arc into its tray.</summary>
    private void Depart(Flight flight)
    {
        var piece = flight.Piece!;
        // A bombed piece, or one of a level replaced mid-deal, is gone or about to go (a bomb this frame has let
        // go of it already); gone, its pool may have dealt it anew.
        var level = piece.Alive && piece.sceneObject.Reuses == flight.Life && flight.Tray!.blockCtrls.Contains(piece)
            ? piece.sceneObject.GetComponentInParent<LevelMessage>()
            : null;
        var launch = level?.levelData.sendBtn;
        if (level == null || !level.IsLoaded || launch == null)
        {
            flight.Done();
            return;
        }
        var slotManager = flight.Tray!;
        var target = flight.Target;
        piece.blockLayer = slotManager.blockLayer;
        var start = launch.position;
        piece.transform.position = start;
        piece.Show();
        var lift = new Vector3(0f, piece.blockLayer, 0f);
        var end = target + lift;
        var control = ((start + end) / 2f) + lift + (2f * Vector3.UnitY);
        (audioManager ??= FuncManager.GetManager<AudioManager>()).PlayAudioEffect(AudioClipType.BlockReset, 1f, false);
        flight.End = end;
        piece.transform.DOPath(Bezier.Bezier2Path(start, control, end, _flightPath), FlightTime).OnComplete(flight.Land).Forget();
    }

    private void Arrive(Flight flight)
    {
        var (piece, tray, end) = (flight.Piece!, flight.Tray!, flight.End);
        flight.Done();
        // A bomb earlier in this frame let go of the piece, which goes at its end.
        if (piece.sceneObject.GetComponentInParent<LevelMessage>() is not { IsLoaded: true } level || !tray.blockCtrls.Contains(piece))
        {
            return;
        }
        piece.transform.position = end;
        level.GuideArrival(piece);
        piece.SaveBaseInfo();
        sentBlocks.Add(piece);
    }

    /// <summary>One dealt piece's departure and flight, kept for a later deal once it is over: a deal makes no callbacks.</summary>
    private sealed class Flight
    {
        private readonly BlockManager _dealer;

        public Flight(BlockManager dealer)
        {
            _dealer = dealer;
            Leave = () => _dealer.Depart(this);
            Land = () => _dealer.Arrive(this);
        }

        public Action Leave { get; }

        public Action Land { get; }

        public BlockCtrl? Piece { get; private set; }

        /// <summary>The piece's life when it was dealt: one bombed or unloaded meanwhile may be back from its pool.</summary>
        public int Life { get; private set; }

        public SlotManager? Tray { get; private set; }

        public Vector3 Target { get; private set; }

        public Vector3 End { get; set; }

        public Action Set(BlockCtrl piece, SlotManager tray, Vector3 target)
        {
            (Piece, Life, Tray, Target) = (piece, piece.sceneObject.Reuses, tray, target);
            return Leave;
        }

        public void Done()
        {
            (Piece, Tray) = (null, null);
            _dealer._idleFlights.Push(this);
        }
    }

    /// <summary>The end of one deal, kept for a later deal once it has run.</summary>
    private sealed class DealEnd
    {
        private readonly BlockManager _dealer;
        private readonly Action _run;
        private LevelMessage? _level;
        private Action? _action;
        private ActionSequence? _sequence;

        public DealEnd(BlockManager dealer)
        {
            _dealer = dealer;
            _run = Run;
        }

        public Action Set(LevelMessage level, Action? action, ActionSequence sequence)
        {
            (_level, _action, _sequence) = (level, action, sequence);
            return _run;
        }

        private void Run()
        {
            var (level, action) = (_level!, _action);
            // Its last step: the sequence is used again once the sequencer has let go of it.
            _dealer._idleSequences.Add(_sequence!);
            (_level, _action, _sequence) = (null, null, null);
            _dealer._idleDealEnds.Push(this);
            _dealer._dealsUnderWay--;
            // The end of a deal of a level replaced meanwhile hands nothing to the new one.
            if (level.IsLoaded)
            {
                action?.Invoke();
            }
        }
    }
}

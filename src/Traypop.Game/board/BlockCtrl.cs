using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// A piece: cells of one colour (<see cref="BlockCollision"/> children), a "Facade" child with the look and
/// a hover probe. It is dealt into a feeder tray, picked and dragged by the player, and either lands in a
/// target tray or flies back to where it rested.
/// </summary>
public sealed class BlockCtrl : BaseDragMono
{
    public const string FacadeName = "Facade";

    public const float LandTime = 0.3f;

    public const string GhostName = "Ghost";

    /// <summary>The landing preview: the piece's colour, paler and not quite solid, so it reads as a promise.</summary>
    public const float GhostAlpha = 0.9f;

    public const float GhostPaleness = 0.4f;

    /// <summary>
    /// A held piece is drawn over the very slots it would land on, so it lets them show through: the preview
    /// behind it stays visible.
    /// </summary>
    public const float HeldAlpha = 0.45f;

    public const string OutlineName = "Outline";

    /// <summary>The outline of a selected piece: bright bars around the top of its cells.</summary>
    public static readonly Color OutlineColor = new(1f, 0.9f, 0.3f, 1f);

    public const float OutlineWidth = 0.09f;

    /// <summary>How far, along the board, a cell may land from the slot the drop test saw it over: a quarter cell.</summary>
    public const float ShapeTolerance = 0.25f;

    /// <summary>The shake of a refused piece on its way back.</summary>
    public const float ShakeTime = 0.2f;

    public SceneObject? facede;

    /// <summary>The first renderer under "Facade"; it shows the colour.</summary>
    public MeshRenderer? meshRenderer;

    public Material? material;

    public ColorType color;

    public BlockState state;

    /// <summary>The shape, authored on each template.</summary>
    public BlockType blockType;

    /// <summary>The tray the piece is in now.</summary>
    public SlotManager? slotManager;

    /// <summary>The cells in hierarchy order; the first is the anchor that positions the piece.</summary>
    public List<BlockCollision> blockCollisions = [];

    /// <summary>The feeder tray the piece was last saved into.</summary>
    public SlotManager? initSlotManager;

    /// <summary>The cells' world positions at rest in the feeder tray.</summary>
    public List<Vector3> initblockPostions = [];

    /// <summary>From the piece to where the drop test puts it: the anchor cell onto its slot.</summary>
    public Vector3 offset;

    /// <summary>Accepted by a target tray.</summary>
    public bool isFilled;

    /// <summary>The feeder tray's top layer when the piece was dealt.</summary>
    public int blockLayer;

    public HeightCtrl? heightCtrl;

    // Slots met by the cells during one drop test; reused so a held frame allocates nothing.
    private readonly List<Slot> _hitSlots = [];
    private readonly List<Slot> _previewSlots = [];

    // One translucent cube per cell, shown on the slots a release would fill; borrowed while held.
    private readonly List<SceneObject> _ghosts = [];
    // Made with the piece and kept when its pool deals it again.
    private readonly Material _ghostMaterial = new() { name = GhostName };
    private readonly Material _heldMaterial = new() { name = FacadeName };
    private Material? _restMaterial;

    // The tray whose colour refused the last drop test, and the one shown refusing.
    private SlotManager? _refusedBy;
    private TrayTint? _refusing;

    // Made with the piece, in its deal, so a first press, release or landing makes none.
    private readonly Action _onLifted;
    private readonly Action _onLanded;
    private readonly Action _initState;

    // The refused piece's shake, kept and replayed: made paused in the deal, so a refusal allocates nothing.
    private TweenHandle _shake;

    // Where the landing under way ends: a piece is picked again only once it has landed, so one will do.
    private Vector3 _landing;

    // Click-to-place: where the press began, whether the pointer went further than a click may, and whether
    // the release of a click selected the piece (lifted, following the pointer until the next click).
    private Vector2 _pressedAt;
    private long _pressedIn;
    private bool _travelled;
    private bool _selected;
    private SceneObject? _outline;

    // Dealt and not yet at rest: hidden before its departure or on its way in. It has no resting place to fly
    // back to yet and its room in the feeder tray is only reserved, so it cannot be picked until it arrives.
    private bool _flyingIn;

    /// <summary>
    /// The slots the release would fill right now, in cell order; empty while the piece is not held or would
    /// be refused. Brought up to date at the end of every held frame by the release's own drop test.
    /// </summary>
    public IReadOnlyList<Slot> PreviewSlots => _previewSlots;

    public BlockCtrl()
    {
        _onLifted = Lifted;
        _onLanded = Landed;
        _initState = InitState;
    }

    /// <summary>Selected by a click: lifted, outlined and following the pointer until the next click or Esc.</summary>
    public bool Selected => _selected;

    /// <summary>Held by a touch or selected by a click: the hover and the preview follow it.</summary>
    public bool IsHeld => mouseDown || _selected;

    /// <summary>Finds the cells, the look and the hover probe (switched off until the piece is held).</summary>
    public void Init()
    {
        blockCollisions.Clear();
        sceneObject.GetComponentsInChildren(false, blockCollisions);
        facede = transform.Find(FacadeName)?.sceneObject;
        meshRenderer = facede?.GetComponentInChildren<MeshRenderer>(true);
        material = meshRenderer?.material;
        heightCtrl = sceneObject.GetComponentInChildren<HeightCtrl>(true);
        heightCtrl?.SetProbe(false);
        if (meshRenderer != null)
        {
            // The ghosts and the outline borrowed on a hold then cost the held frames nothing.
            _ghosts.EnsureCapacity(blockCollisions.Count);
            transform.ReserveChildren(blockCollisions.Count + 1);
        }
        _previewSlots.EnsureCapacity(blockCollisions.Count);
        _hitSlots.EnsureCapacity(blockCollisions.Count);
        _flyingIn = true;
    }

    public void SetColor(Material newMaterial)
    {
        color = SkinManager.GetColorType(newMaterial);
        if (meshRenderer != null)
        {
            meshRenderer.material = newMaterial;
            meshRenderer.mark = (int)color;
        }
    }

    public void Show() => SetFacade(true);

    public void Hide() => SetFacade(false);

    /// <summary>Remembers where the piece rests: its place, turn and the points its cells stand on.</summary>
    public void SaveBaseInfo()
    {
        var euler = transform.eulerAngles;
        turnTarget = new Vector3(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));
        initPostion = transform.position;
        initRotation = transform.rotation;
        initblockPostions.Clear();
        initblockPostions.EnsureCapacity(blockCollisions.Count);
        foreach (var cell in blockCollisions)
        {
            initblockPostions.Add(cell.transform.position);
        }
        _flyingIn = false;
    }

    public override bool CheckMovable() =>
        base.CheckMovable() && !isMoveing && !isFilled && !_flyingIn && (slotManager == null || slotManager.CheckPickBlockByGrid(this));

    public override void OnPointerDown()
    {
        // The second click met the selected piece itself.
        if (_selected)
        {
            EndSelection();
            return;
        }
        if (!CheckMovable())
        {
            return;
        }
        mouseDown = true;
        _pressedAt = sceneObject.World.Input.PointerPosition;
        _pressedIn = sceneObject.World.Time.FrameCount;
        _travelled = false;
        SeeThrough(true);
        var lifted = LiftedPosition(BoardTuning.Data.offsetY);
        // After the lift is known: the probe stands where the lifted piece will be seen.
        heightCtrl?.SetProbe(true);
        blockTween = transform.DOMove(lifted, LiftTime).SetEase(Ease.OutQuint).OnComplete(_onLifted).Forget();
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.BlockPick, 1f, false);
        VibratorManager.Trigger(HapticTypes.Selection);
    }

    public override void OnPointerDrag()
    {
        NoteTravel();
        base.OnPointerDrag();
    }

    /// <summary>
    /// The end of a touch. Under a mouse with click-to-place on, a press that did not travel is a click: it
    /// selects the piece, and costs nothing. Otherwise it is a release.
    /// </summary>
    public override void OnPointerUp()
    {
        if (!mouseDown)
        {
            return;
        }
        mouseDown = false;
        NoteTravel();
        if (!_travelled && UnderMouse && ClickToPlace.Enabled)
        {
            Select();
            return;
        }
        Release();
    }

    /// <summary>Puts a selected piece back where it rested, without a move: a click elsewhere, Esc, the UI.</summary>
    public void PutBack()
    {
        if (!_selected)
        {
            return;
        }
        Deselect();
        Unhold();
        isMoveing = true;
        ReturnInitPosition(_initState);
    }

    /// <summary>A release costs a move, then the piece lands if the drop test passes, else flies back.</summary>
    private void Release()
    {
        Unhold();
        sceneObject.World.Events.Send(new LevelStep(1));
        if (TryPlacingBlock(NameCode.LayerSlotForRemove))
        {
            _landing = transform.position + offset;
            FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.BlockPlace, 1f, false);
            transform.DOMove(_landing, LandTime).OnComplete(_onLanded).Forget();
        }
        else if (isMoveing)
        {
            ReturnInitPosition(_initState);
            Shake();
        }
    }

    public override void InitState()
    {
        isMoveing = false;
        VibratorManager.Trigger(HapticTypes.Selection);
    }

    /// <summary>The drop test: every cell over a distinct free slot of a tray that takes the piece's colour.</summary>
    public bool CheckPlacingBlock(int layer)
    {
        var fits = FindSlots(layer, _hitSlots);
        _hitSlots.Clear();
        return fits;
    }

    /// <summary>Lands the piece in the records of the trays under it; false (and nothing changed) when it may not.</summary>
    public bool TryPlacingBlock(int layer)
    {
        if (!CheckPlacingBlock(layer))
        {
            return false;
        }
        _hitSlots.Clear();
        foreach (var cell in blockCollisions)
        {
            var slot = BlockCollision.GetHittingSlot(cell.sceneObject, layer);
            if (slot == null || _hitSlots.Contains(slot) || !Accepts(slot))
            {
                sceneObject.World.Log.Error("TryPlacingBlock方法错误");
            }
            cell.targetSlot = slot;
            if (slot != null)
            {
                _hitSlots.Add(slot);
            }
        }
        var anchor = blockCollisions[0];
        var anchorSlot = anchor.targetSlot!;
        // The slot as its tray stands at full size: one growing in has its slots drawn in towards its middle.
        offset = anchorSlot.GridPoint - anchor.transform.position;
        if (slotManager != null)
        {
            slotManager.GiveBackGridPos(this);
            slotManager.RemoveBlock(this);
        }
        var tray = anchorSlot.slotManager!;
        slotManager = tray;
        tray.AddBlock(this);
        foreach (var slot in _hitSlots)
        {
            slot.slotManager?.RemoveSlot(slot);
            var point = slot.GridPoint;
            tray.AddBlockGrid(point);
            tray.RemoveSlotGrid(point);
        }
        _hitSlots.Clear();
        isFilled = true;
        return true;
    }

    /// <summary>
    /// Undo of a landing: the slots are freed, the piece flies back and is saved into its feeder tray again.
    /// It returns to the level object at once, so a later pop of the tray it left cannot hide it.
    /// </summary>
    public void CancelMove()
    {
        if (!Alive || !isFilled || !CanGoHome())
        {
            return;
        }
        var level = sceneObject.GetComponentInParent<LevelMessage>();
        if (level != null)
        {
            transform.SetParent(level.transform);
        }
        var tray = slotManager!;
        foreach (var cell in blockCollisions)
        {
            var point = cell.transform.position;
            tray.RemoveBlockGrid(point);
            tray.AddSlotGrid(point);
            if (cell.targetSlot != null)
            {
                // A piece across two trays frees each slot in its own tray's list.
                (cell.targetSlot.slotManager ?? tray).AddSlot(cell.targetSlot);
            }
        }
        tray.RemoveBlock(this);
        // The feeder's room is taken back now, not when the flight home ends, so a deal meanwhile cannot fill it.
        initSlotManager!.SaveBlockOnRestPoints(this);
        ReturnInitPosition(() =>
        {
            InitState();
            isFilled = false;
        });
    }

    protected override void Start()
    {
        var tuning = BoardTuning.Data;
        moveSpeed = tuning.moveSpeed;
        offsetZ = tuning.offsetZ;
    }

    /// <summary>
    /// Placed in a target tray that is not popping, with its resting room in the feeder still free: a deal
    /// that started during the landing may have given that room to a new piece.
    /// </summary>
    private bool CanGoHome() =>
        slotManager is { slotType: SlotType.Remove, IsPopping: false }
        && initSlotManager != null && initSlotManager.IsFree(initblockPostions);

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    // A held piece that goes (a bomb, a restart) leaves no tray showing its refusal, and no selection.
    protected override void OnDisable()
    {
        ShowRefusal(null);
        if (_selected)
        {
            Deselect();
        }
    }

    /// <summary>
    /// A selected piece, before anything moves this frame: a new press ends the selection, judged by the
    /// preview the player saw; otherwise it follows the pointer as a dragged piece does.
    /// </summary>
    protected override void Update()
    {
        if (!_selected)
        {
            return;
        }
        var world = sceneObject.World;
        if (GameManager.gameState != GameState.Playing)
        {
            PutBack();
        }
        // A click down and up within one frame selected the piece: that press is not the next one.
        else if (world.Input.PointerDown && world.Time.FrameCount != _pressedIn)
        {
            // The UI's buttons act; the piece only goes home.
            if (world.Ui.OwnsPointer)
            {
                PutBack();
            }
            else
            {
                EndSelection();
            }
        }
        else if (isMoveing)
        {
            FollowPointer();
        }
    }

    /// <summary>The end of a held frame, when the piece and the trays have moved for it: the preview follows.</summary>
    protected override void LateUpdate()
    {
        if (IsHeld)
        {
            ShowPreview(true);
        }
    }

    private void NoteTravel()
    {
        var threshold = sceneObject.World.Ui.DragThreshold;
        _travelled |= Vector2.DistanceSquared(sceneObject.World.Input.PointerPosition, _pressedAt) > threshold * threshold;
    }

    /// <summary>Lifted and outlined; the lift goes on to its end, and the preview and hover keep following.</summary>
    private void Select()
    {
        var selection = PieceSelection.Current;
        if (selection.Piece is { } other && other != this && other.Alive)
        {
            other.PutBack();
        }
        _selected = true;
        ShowOutline();
        selection.Piece = this;
    }

    private void Deselect()
    {
        _selected = false;
        if (_outline != null)
        {
            PieceLooks.For(sceneObject.World).GiveBackOutline(_outline);
            _outline = null;
        }
        var selection = PieceSelection.Current;
        if (selection.Piece == this)
        {
            selection.Piece = null;
        }
    }

    /// <summary>The second click on the board: a placement attempt where the preview shows one, else back home.</summary>
    private void EndSelection()
    {
        if (_previewSlots.Count == 0)
        {
            PutBack();
            return;
        }
        Deselect();
        Release();
    }

    /// <summary>The piece is let go: solid again, no preview, no hover, no lift under way.</summary>
    private void Unhold()
    {
        SeeThrough(false);
        ShowPreview(false);
        heightCtrl?.SetProbe(false);
        blockTween.Kill();
        blockTween = default;
    }

    /// <summary>Each cell's slot, in cell order; false with <paramref name="slots"/> empty when the drop test refuses.</summary>
    private bool FindSlots(int layer, List<Slot> slots)
    {
        slots.Clear();
        _refusedBy = null;
        foreach (var cell in blockCollisions)
        {
            var slot = BlockCollision.GetHittingSlot(cell.sceneObject, layer);
            if (slot == null || slots.Contains(slot))
            {
                slots.Clear();
                return false;
            }
            if (!Accepts(slot))
            {
                _refusedBy = slot.slotManager;
                slots.Clear();
                return false;
            }
            if (slots.Count > 0 && !InShape(slots[0], slot, cell))
            {
                slots.Clear();
                return false;
            }
            slots.Add(slot);
        }
        return true;
    }

    /// <summary>
    /// The landing moves the whole piece by its anchor's slot, so each cell must have been seen over the slot
    /// that puts it on: near a slot's edge the lines of sight of a held piece's cells spread apart, and a cell
    /// seen over the next slot along would land on a neighbour's.
    /// </summary>
    private bool InShape(Slot anchorSlot, Slot slot, BlockCollision cell)
    {
        // The slots as their tray stands at full size, where the landing puts the cells.
        var miss = slot.GridPoint - anchorSlot.GridPoint - (cell.transform.position - blockCollisions[0].transform.position);
        return MathF.Abs(miss.X) < ShapeTolerance && MathF.Abs(miss.Z) < ShapeTolerance;
    }

    private void ShowPreview(bool held)
    {
        if (held)
        {
            FindSlots(NameCode.LayerSlotForRemove, _previewSlots);
        }
        else
        {
            _previewSlots.Clear();
        }
        if (_restMaterial != null)
        {
            _ghostMaterial.color = Color.Lerp(_restMaterial.color, Color.white, GhostPaleness).WithAlpha(GhostAlpha);
        }
        ShowRefusal(held ? _refusedBy : null);
        if (!held)
        {
            var looks = PieceLooks.For(sceneObject.World);
            foreach (var ghost in _ghosts)
            {
                looks.GiveBackGhost(ghost);
            }
            _ghosts.Clear();
            return;
        }
        BorrowGhosts();
        for (var i = 0; i < _ghosts.Count; i++)
        {
            var ghost = _ghosts[i];
            var shown = i < _previewSlots.Count;
            if (shown)
            {
                // Where the cell will rest, also while its tray still grows in.
                ghost.transform.position = _previewSlots[i].GridPoint;
            }
            ghost.SetActive(shown);
        }
    }

    /// <summary>A tray that refuses the held piece by colour shows that colour in full while the piece is over it.</summary>
    private void ShowRefusal(SlotManager? tray)
    {
        var tint = tray != null && tray.Alive ? tray.GetComponent<TrayTint>() : null;
        if (tint == _refusing)
        {
            return;
        }
        if (_refusing != null && _refusing.Alive)
        {
            _refusing.Emphasise(false);
        }
        _refusing = tint;
        tint?.Emphasise(true);
    }

    private void SeeThrough(bool held)
    {
        if (meshRenderer == null)
        {
            return;
        }
        if (held)
        {
            _restMaterial = meshRenderer.material;
            if (_restMaterial != null)
            {
                _heldMaterial.color = _restMaterial.color.WithAlpha(HeldAlpha);
                meshRenderer.material = _heldMaterial;
            }
        }
        else if (meshRenderer.material == _heldMaterial)
        {
            meshRenderer.material = _restMaterial;
        }
    }

    private void BorrowGhosts()
    {
        if (meshRenderer == null || _ghosts.Count >= blockCollisions.Count)
        {
            return;
        }
        var looks = PieceLooks.For(sceneObject.World);
        // The ghost is drawn like one cell of the facade: same cube, same height above its slot.
        var cellHeight = meshRenderer.cells.Count > 0 ? meshRenderer.cells[0].Y : meshRenderer.center.Y;
        while (_ghosts.Count < blockCollisions.Count)
        {
            var look = looks.TakeGhost(transform);
            look.mesh = meshRenderer.mesh;
            look.size = meshRenderer.size;
            look.center = new Vector3(0f, cellHeight, 0f);
            look.material = _ghostMaterial;
            _ghosts.Add(look.sceneObject);
        }
    }

    /// <summary>
    /// Bright bars along the outer edges of the cells' tops: they frame the piece without covering the
    /// preview below it.
    /// </summary>
    private void ShowOutline()
    {
        if (meshRenderer == null || _outline != null)
        {
            return;
        }
        _outline = PieceLooks.For(sceneObject.World).TakeOutline(transform, out var alongX, out var alongZ);
        var cells = meshRenderer.cells;
        var half = meshRenderer.size.X / 2f;
        var top = (cells.Count > 0 ? cells[0].Y : meshRenderer.center.Y) + (meshRenderer.size.Y / 2f);
        foreach (var cell in cells)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                if (!HasCell(cells, cell + new Vector3(0f, 0f, side)))
                {
                    alongX.cells.Add(new Vector3(cell.X, top, cell.Z + (side * (half + (OutlineWidth / 2f)))));
                }
                if (!HasCell(cells, cell + new Vector3(side, 0f, 0f)))
                {
                    alongZ.cells.Add(new Vector3(cell.X + (side * (half + (OutlineWidth / 2f))), top, cell.Z));
                }
            }
        }
        _outline.SetActive(true);
    }

    private static bool HasCell(List<Vector3> cells, Vector3 at)
    {
        foreach (var cell in cells)
        {
            if (Vector3.DistanceSquared(cell, at) < 1e-4f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A refused piece shakes its look side to side while it flies back.</summary>
    private void Shake()
    {
        if (facede == null || !facede.Alive)
        {
            return;
        }
        // A shake still running ends first, so every shake starts from the resting place.
        _shake.Kill(complete: true);
        // Forgotten, so an ended shake of any piece is the next one's: a deal makes none.
        _shake = facede.transform.DOPunchPosition(new Vector3(0.22f, 0f, 0f), ShakeTime, vibrato: 4, elasticity: 0.6f).Forget();
    }

    /// <summary>The slot's tray takes this piece's colour: it has none yet, or the same.</summary>
    public bool Accepts(Slot slot)
    {
        var trayColor = slot.slotManager?.color ?? ColorType.None;
        return trayColor == ColorType.None || color == ColorType.None || trayColor == color;
    }

    private void Lifted() => isMoveing = true;

    private void SetFacade(bool shown)
    {
        // A bombed or collected piece may already be gone.
        if (Alive && facede != null && facede.Alive)
        {
            facede.SetActive(shown);
        }
    }

    /// <summary>The end of the landing move: the piece sits on its slots, and the tray may pop.</summary>
    private void Landed()
    {
        transform.position = _landing;
        var tray = slotManager!;
        // Another landing may have filled the tray first, so it pops and is no longer at full size: the piece
        // joins it as it stands at full size, and so grows and shrinks on its slots with it.
        var trayScale = tray.transform.localScale;
        tray.transform.localScale = Vector3.One;
        transform.SetParent(tray.transform);
        tray.transform.localScale = trayScale;
        isMoveing = false;
        VibratorManager.Trigger(HapticTypes.LightImpact);
        var level = sceneObject.GetComponentInParent<LevelMessage>();
        // The last frame of a level being replaced: its pop and its undo would reach the new one.
        if (level == null || !level.IsLoaded)
        {
            return;
        }
        if (GetComponent<GuideStep>() is { } step)
        {
            level.NextGuide(step);
        }
        var popped = tray.SlotDestory();
        var hud = UILevelPanel.Instance;
        if (!popped && CanGoHome())
        {
            level.lastMove = this;
            hud?.OfferUndo();
        }
        else
        {
            level.lastMove = null;
            if (hud?.undoModel.button is { } undo)
            {
                undo.interactable = false;
            }
        }
    }
}

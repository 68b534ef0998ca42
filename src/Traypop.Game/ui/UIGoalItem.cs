using System.Globalization;
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// One goal on the goal panel: the icon of the wanted piece and how many are still wanted. Popped pieces
/// fly to it as copies of its icon; each arrival counts down and pulses the item.
/// </summary>
public sealed class UIGoalItem : Behaviour
{
    public const string IconName = "Icon";

    public const string CountName = "Count";

    public const float FlyTime = 0.5f;

    public const float CollectVolume = 0.2f;

    public Image? icon;

    public Label? uiCount;

    public BlockType blockType;

    public ColorType colorType;

    public UIGoalPanel? UIGoal;

    /// <summary>Pieces still wanted; shown as 0 once it has gone below.</summary>
    public int count;

    // The pulse under way, if any; forgotten, so an arrival makes its pulse of an ended one.
    private TweenHandle _pulse;
    private readonly Action _rest;
    private readonly Stack<Flight> _idleFlights = new();
    private int _flightsMade;

    public UIGoalItem() => _rest = Rest;

    /// <summary>Writes the count; at 0 the goal closes. <paramref name="value"/> true adds the pulse.</summary>
    public void UpdateUI(bool value)
    {
        var label = Required(uiCount, CountName);
        // Kept in the label's own characters: a count going down makes no string.
        Span<char> digits = stackalloc char[12];
        count.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..written]);
        if (count <= 0)
        {
            count = 0;
            label.SetText("0");
            Required(UIGoal, nameof(UIGoalPanel)).RemoveGoal(this);
        }
        if (value)
        {
            // A pulse still running ends first, so every pulse starts from the resting scale.
            _pulse.Kill(complete: true);
            // Forgotten, so an ended pulse or piece shake is the next one's.
            _pulse = transform.DOPunchScale(new Vector3(0.3f), 0.3f, 10, 1f).OnComplete(_rest).Forget();
        }
    }

    /// <summary>
    /// Makes what <paramref name="count"/> flights at once need: kept flights and icon copies waiting in their
    /// pool (made and destroyed now, parked at the frame's end), so a pop that sends more than ever makes none.
    /// </summary>
    public void MakeFlightsAhead(int count)
    {
        KeepFlightsReady(count);
        var original = Required(icon, IconName).sceneObject;
        var root = OverlayRoot();
        for (var made = sceneObject.World.Scene.PooledCount(original); made < count; made++)
        {
            SceneObject.Destroy(SceneObject.InstantiatePooled(original, root));
        }
    }

    /// <summary>Kept flights made up to <paramref name="count"/> waiting: one whose icon went without landing is not kept.</summary>
    public void KeepFlightsReady(int count)
    {
        while (_idleFlights.Count < count)
        {
            _idleFlights.Push(new Flight(this));
            _flightsMade++;
        }
        // Room for every flight made, should all land while none is flying.
        _idleFlights.EnsureCapacity(_flightsMade);
    }

    /// <summary>Flies a copy of the icon from the piece on the board to this item; on arrival the piece is collected.</summary>
    public void BlockUIAnimation(BlockCtrl blockCtrl)
    {
        var root = OverlayRoot();
        var copy = SceneObject.InstantiatePooled(Required(icon, IconName).sceneObject, root);
        var rect = copy.rectTransform!;
        rect.localScale = Vector3.One;
        // The overlay point is measured from the canvas centre.
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = TransformTools.WorldPosToOverlay(blockCtrl.transform.position, root.size);
        if (!_idleFlights.TryPop(out var flight))
        {
            flight = new Flight(this);
            _flightsMade++;
        }
        flight.Set(blockCtrl, copy, LevelManager.Instance?.CurrentLevel);
        rect.DOMove(transform.position, FlyTime).OnComplete(flight.Land).Forget();
    }

    private RectTransform OverlayRoot() =>
        Required(UIManager.Instance, nameof(UIManager)).sceneObject.rectTransform
            ?? throw new InvalidOperationException("UIGoalItem: the panel registry's object has no rect transform");

    protected override void Awake()
    {
        icon = Child(IconName).GetComponent<Image>()
            ?? throw new InvalidOperationException($"UIGoalItem '{name}': its child '{IconName}' has no image");
        uiCount = Child(CountName).GetComponent<Label>()
            ?? throw new InvalidOperationException($"UIGoalItem '{name}': its child '{CountName}' has no label");
        UIGoal = UIManager.GetPanel<UIGoalPanel>();
    }

    protected override void OnEnable() => UpdateUI(false);

    private void Rest() => transform.localScale = Vector3.One;

    private void Arrive(BlockCtrl piece, int life, SceneObject copy, SceneObject? level)
    {
        SceneObject.Destroy(copy);
        // A flight that outlives its level (a restart or another level within the flight) counts for nothing:
        // the items now show the goals of the level loaded since.
        if (!ReferenceEquals(LevelManager.Instance?.CurrentLevel, level))
        {
            return;
        }
        count -= blockType == BlockType.None ? piece.blockCollisions.Count : 1;
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.CollectGoal, CollectVolume, false);
        UpdateUI(true);
        // A piece counted by two goals is destroyed by the first arrival only; once gone, its pool may deal it anew.
        if (piece.Alive && piece.sceneObject.Reuses == life)
        {
            SceneObject.Destroy(piece.sceneObject);
        }
    }

    /// <summary>One icon's flight to the item, kept for the next once it has landed: a pop makes no callbacks.</summary>
    private sealed class Flight
    {
        private readonly UIGoalItem _item;
        private BlockCtrl? _piece;
        private int _life;
        private SceneObject? _copy;
        private SceneObject? _level;

        public Flight(UIGoalItem item)
        {
            _item = item;
            Land = Landed;
        }

        public Action Land { get; }

        public void Set(BlockCtrl piece, SceneObject copy, SceneObject? level)
        {
            _piece = piece;
            _life = piece.sceneObject.Reuses;
            _copy = copy;
            _level = level;
        }

        private void Landed()
        {
            var (piece, copy, level) = (_piece!, _copy!, _level);
            (_piece, _copy, _level) = (null, null, null);
            _item._idleFlights.Push(this);
            _item.Arrive(piece, _life, copy, level);
        }
    }

    private SceneObject Child(string childName) =>
        transform.Find(childName)?.sceneObject
            ?? throw new InvalidOperationException($"UIGoalItem '{name}' has no child '{childName}'");

    private T Required<T>(T? value, string what)
        where T : class =>
        value ?? throw new InvalidOperationException($"UIGoalItem '{name}': no {what}");
}

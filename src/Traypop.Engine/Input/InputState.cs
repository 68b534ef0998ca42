using System.Numerics;

namespace Traypop.Engine.Input;

/// <summary>
/// What the player did this frame: the pointer (screen pixels, y down from the top), its button, its
/// movement, and the keys pressed. The host fills it before each tick.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _pending = [];
    private bool _pendingDown;
    private bool _pendingUp;
    private bool _pendingHeld;
    private Vector2 _pendingPosition;
    private bool _hasPosition;
    private float _pendingScroll;

    /// <summary>Set by the host; a touch screen unless it says otherwise.</summary>
    public PointerKind PointerKind { get; set; } = PointerKind.Touch;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer moved since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Mouse-wheel notches turned this frame; positive away from the player (scrolls the view up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The host's per-frame pointer axes; only their sign matters to the game.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => -PointerDelta.Y,
        _ => 0f,
    };

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>Host side: the pointer is at this screen point.</summary>
    public void MovePointer(Vector2 screenPosition)
    {
        _pendingPosition = screenPosition;
        _hasPosition = true;
    }

    public void PressPointer()
    {
        _pendingDown = true;
        _pendingHeld = true;
    }

    public void ReleasePointer()
    {
        _pendingUp = true;
        _pendingHeld = false;
    }

    public void PressKey(Key key) => _pending.Add(key);

    /// <summary>Host side: the wheel turned by this many notches since the last frame.</summary>
    public void ScrollWheel(float notches) => _pendingScroll += notches;

    /// <summary>Takes what the host reported since the last frame.</summary>
    internal void BeginFrame()
    {
        var previous = PointerPosition;
        if (_hasPosition)
        {
            PointerPosition = _pendingPosition;
        }
        PointerDelta = PointerPosition - previous;
        PointerDown = _pendingDown;
        PointerUp = _pendingUp;
        PointerHeld = _pendingHeld || (PointerDown && !PointerUp);
        _pendingDown = false;
        _pendingUp = false;
        _hasPosition = false;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        _pressed.Clear();
        foreach (var key in _pending)
        {
            _pressed.Add(key);
        }
        _pending.Clear();
    }
}

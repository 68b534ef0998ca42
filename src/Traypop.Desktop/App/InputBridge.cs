using Raylib_cs;
using Traypop.Engine.Input;

namespace Traypop.Desktop.App;

/// <summary>
/// Hands the mouse and keyboard to the game once a frame, before it ticks: the left button is the finger,
/// the mouse position its place in window pixels (y down, as the game's input takes it).
/// </summary>
public sealed class InputBridge
{
    private readonly List<Key> _keys = new(8);
    private bool _held;

    public void Forward(InputState input)
    {
        input.PointerKind = PointerKind.Mouse;
        input.MovePointer(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PressPointer();
            _held = true;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _held)
        {
            input.ReleasePointer();
            _held = false;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.ScrollWheel(wheel);
        }
        foreach (var key in _keys)
        {
            input.PressKey(key);
        }
    }

    /// <summary>Esc was among this frame's keys (an advert or the rating card closes on it).</summary>
    public bool EscapePressed => _keys.Contains(Key.Escape);

    /// <summary>
    /// Takes this frame's key presses, once a frame whether or not the game ticks. They come from raylib's
    /// queue: polling each key's state would miss a tap whose press and release both fell between two frames.
    /// </summary>
    public void PollKeys()
    {
        _keys.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyMap.Find(key) is { } game)
            {
                _keys.Add(game);
            }
        }
    }

    /// <summary>The window went to the background: a finger still down is lifted, so no drag is left hanging.</summary>
    public void LetGo(InputState input)
    {
        if (_held)
        {
            input.ReleasePointer();
            _held = false;
        }
    }
}

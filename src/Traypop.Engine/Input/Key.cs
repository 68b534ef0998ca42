namespace Traypop.Engine.Input;

/// <summary>Keyboard keys the game and the host know about.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Enter,
    Escape,
    F11,
    Alpha1,
    Alpha2,
    Alpha3,
    Tab,
    Left,
    Right,
    Up,
    Down,
}

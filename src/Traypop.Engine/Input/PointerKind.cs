namespace Traypop.Engine.Input;

/// <summary>What drives the pointer: a finger covers what it drags, a mouse cursor does not.</summary>
public enum PointerKind
{
    Touch,
    Mouse,
}

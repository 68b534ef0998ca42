using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>A piece. Only its type exists so far: picking, dragging and landing come with the board.</summary>
public sealed class BlockCtrl : Behaviour
{
}

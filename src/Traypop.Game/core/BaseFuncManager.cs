using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>A manager that the registry (<see cref="FuncManager"/>) files by class when placed below it.</summary>
public abstract class BaseFuncManager : Behaviour
{
}

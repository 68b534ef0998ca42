using Traypop.Engine.Models;

namespace Traypop;

/// <summary>The model holding the tuning record.</summary>
public interface IGlobalModel : IModel
{
    /// <summary>The loaded record; null when it failed to load.</summary>
    GlobalData? GlobalData { get; }
}

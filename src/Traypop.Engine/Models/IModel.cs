namespace Traypop.Engine.Models;

/// <summary>A model held by the world's container; initialised the first time it is asked for.</summary>
public interface IModel
{
    void Init();
}

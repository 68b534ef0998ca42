namespace Traypop.Engine.Rendering;

/// <summary>The world's cameras in the order they joined the scene.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];

    internal CameraRegistry()
    {
    }

    public IReadOnlyList<Camera> All => _cameras;

    /// <summary>The first camera marked main that is enabled on an active object, or null.</summary>
    public Camera? Main
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.isMain && camera.isActiveAndEnabled)
                {
                    return camera;
                }
            }
            return null;
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}

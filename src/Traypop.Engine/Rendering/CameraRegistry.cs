namespace Traypop.Engine.Rendering;

/// <summary>The world's cameras and virtual cameras in the order they joined the scene, and the brains that join them up.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtual = [];
    private readonly List<CameraBrain> _brains = [];

    internal CameraRegistry()
    {
    }

    public IReadOnlyList<Camera> All => _cameras;

    public IReadOnlyList<VirtualCamera> Virtual => _virtual;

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

    /// <summary>The enabled virtual camera of the highest priority (the earliest on a tie), or null.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? live = null;
            for (var i = 0; i < _virtual.Count; i++)
            {
                var camera = _virtual[i];
                if (camera.isActiveAndEnabled && (live == null || camera.priority > live.priority))
                {
                    live = camera;
                }
            }
            return live;
        }
    }

    /// <summary>Moves followers after their targets, then lets each brain place its camera.</summary>
    internal void Update(float dt)
    {
        for (var i = 0; i < _virtual.Count; i++)
        {
            if (_virtual[i].isActiveAndEnabled)
            {
                _virtual[i].UpdateFollow(dt);
            }
        }
        var live = Live;
        for (var i = 0; i < _brains.Count; i++)
        {
            if (_brains[i].isActiveAndEnabled)
            {
                _brains[i].Step(dt, live);
            }
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void AddVirtual(VirtualCamera camera) => _virtual.Add(camera);

    internal void RemoveVirtual(VirtualCamera camera) => _virtual.Remove(camera);

    internal void AddBrain(CameraBrain brain) => _brains.Add(brain);

    internal void RemoveBrain(CameraBrain brain) => _brains.Remove(brain);
}

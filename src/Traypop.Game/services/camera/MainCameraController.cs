using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// Owns the main camera's follow state, which every level load and win clears. The virtual camera it drives
/// comes with the cameras work.
/// </summary>
public sealed class MainCameraController : SingletonManager<MainCameraController>
{
    /// <summary>The level parts to visit.</summary>
    public List<FollowTarget> targets = [];

    public int targetIndex;

    public void Init()
    {
        targetIndex = 0;
        targets.Clear();
    }

    protected override void Awake()
    {
        base.Awake();
        targets = [];
    }

    /// <summary>Something for the camera to follow and how widely to frame it.</summary>
    public sealed class FollowTarget
    {
        public SceneObject? target;

        public float fieldOfView;
    }
}

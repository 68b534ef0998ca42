using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Particles;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// The pooled bomb: flies on a high arc onto a tray, bursts (fire and smoke, a flash, a shake of the camera)
/// and runs what the bomb does there. Once its burst has faded it switches itself off, which hands it back to
/// its pool for the next throw.
/// </summary>
public sealed class BombProp : Behaviour
{
    public const string FacadeName = "Bomb";

    public const float FlightTime = 0.4f;

    /// <summary>How far above the middle of the flight the curve's control point is.</summary>
    public const float ArcHeight = 8f;

    public const float BombVolume = 0.3f;

    public const string FlashName = "Flash";

    /// <summary>How far, in world units, and how long the burst shakes the camera.</summary>
    public const float ShakeStrength = 0.18f;

    public const float ShakeTime = 0.35f;

    /// <summary>The visible bomb, the child named "Bomb".</summary>
    public SceneObject? bombFacade;

    /// <summary>The burst.</summary>
    public ParticleEffect? bomb;

    /// <summary>The burst's glow, the child named "Flash": switched on, it plays once.</summary>
    public SceneObject? flash;

    private bool _bursting;

    // A bomb flies once at a time (its pool hands it out again only once it has switched itself off), so what
    // a throw needs is kept here and a throw makes nothing.
    private readonly Vector3[] _path = new Vector3[(int)Bezier.pointCount];
    private readonly Action _explode;
    private Action<SlotManager, LevelMessage>? _burst;
    private SlotManager? _tray;
    private LevelMessage? _level;

    public BombProp() => _explode = Explode;

    /// <summary>
    /// Flies from where the bomb is to <paramref name="target"/> in <see cref="FlightTime"/>, bursts there and
    /// hands <paramref name="tray"/> and <paramref name="level"/> to <paramref name="burst"/>.
    /// </summary>
    public void ThrowBomb(Vector3 target, SlotManager tray, LevelMessage level, Action<SlotManager, LevelMessage> burst)
    {
        ArgumentNullException.ThrowIfNull(burst);
        _tray = tray;
        _level = level;
        _burst = burst;
        bombFacade?.SetActive(true);
        // Off in flight, so that switching it on at the burst plays it.
        flash?.SetActive(false);
        var start = transform.position;
        var control = ((start + target) / 2f) + (ArcHeight * Vector3.UnitY);
        transform.DOPath(Bezier.Bezier2Path(start, control, target, _path), FlightTime).OnComplete(_explode).Forget();
    }

    protected override void Awake()
    {
        bombFacade = transform.Find(FacadeName)?.sceneObject;
        bomb = sceneObject.GetComponentInChildren<ParticleEffect>(true);
        flash = transform.Find(FlashName)?.sceneObject;
    }

    protected override void Update()
    {
        if (_bursting && (bomb == null || !bomb.isPlaying))
        {
            _bursting = false;
            sceneObject.SetActive(false);
        }
    }

    private void Explode()
    {
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.Bomb, BombVolume, false);
        bombFacade?.SetActive(false);
        bomb?.Play();
        flash?.SetActive(true);
        MainCameraController.Instance?.mainVirtualCam?.GetComponent<BoardFraming>()?.Shake(ShakeStrength, ShakeTime);
        _bursting = true;
        var (burst, tray, level) = (_burst!, _tray!, _level!);
        (_burst, _tray, _level) = (null, null, null);
        burst(tray, level);
    }
}

using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Content;
using Traypop.Engine.Input;
using Traypop.Engine.Particles;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The padlock on a locked tray's canvas. Opening wobbles the padlock, shrinks it while the backdrop turns
/// white, then bursts, plays the unlock sound, fades the backdrop out and switches this object off.
/// </summary>
public sealed class UnLockCanvas : Behaviour
{
    public Image? lockImg;

    public Image? backImg;

    public ParticleEffect? part;

    /// <summary>The price label.</summary>
    public SceneObject? money;

    public SceneObject? moneyIcon;

    public RectTransform? lockImgRect;

    public Color startColor;

    [ContentRange(0, 360)]
    public float rotAngle = 10f;

    [ContentRange(0.001, 10)]
    public float rotTime = 0.1f;

    [ContentRange(0.001, 10)]
    public float scaleTime = 0.1f;

    [ContentRange(0.001, 10)]
    public float fadeTime = 0.1f;

    // Made once per canvas and kept across its pooled lives, so an opening makes no callbacks.
    private readonly Action _burst;
    private readonly Action _switchOff;

    private bool _opening;

    public UnLockCanvas()
    {
        _burst = Burst;
        _switchOff = SwitchOff;
    }

    /// <summary>The opening animation has been started.</summary>
    public bool IsOpening => _opening;

    /// <summary>Plays the opening once; a second call while it runs or after it changes nothing.</summary>
    public void UnLock()
    {
        if (_opening || lockImgRect == null)
        {
            return;
        }
        money?.SetActive(false);
        moneyIcon?.SetActive(false);
        var padlock = lockImgRect;
        var tweens = sceneObject.World.Tweens;
        var sequence = tweens.Sequence(sceneObject);
        sequence.Append(padlock.DOLocalRotate(Tilt(rotAngle), rotTime * 0.5f));
        for (var i = 0; i < 3; i++)
        {
            sequence.Append(padlock.DOLocalRotate(Tilt(-rotAngle), rotTime));
            sequence.Append(padlock.DOLocalRotate(Tilt(rotAngle), rotTime));
        }
        sequence.Append(padlock.DOLocalRotate(Vector3.Zero, rotTime * 0.5f));
        sequence.Insert(rotTime * 4f, padlock.DOScale(0f, scaleTime));
        if (backImg != null)
        {
            sequence.Insert(rotTime * 4f, tweens.ToColor(backImg, new Vector4(1f, 1f, 1f, 1f), scaleTime));
        }
        sequence.InsertCallback(rotTime * 4f + scaleTime, _burst);
        // Kept by nobody: once it has ended, its tweens make a later opening's.
        sequence.Forget();
        _opening = true;
    }

    protected override void Awake()
    {
        lockImgRect ??= lockImg?.rectTransform;
        startColor = backImg?.color ?? Color.white;
    }

    protected override void Update()
    {
        // A look at the animation alone, for whoever is authoring locks: nothing opens.
        var world = sceneObject.World;
        if (world.DevelopmentKeys && world.Input.GetKeyDown(Key.C))
        {
            UnLock();
        }
    }

    private static Vector3 Tilt(float degrees) => new(0f, 0f, degrees);

    private void SwitchOff() => sceneObject.SetActive(false);

    private void Burst()
    {
        part?.Play();
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.Unlock, 1f, false);
        var world = sceneObject.World;
        if (backImg == null)
        {
            sceneObject.SetActive(false);
            return;
        }
        world.Tweens.ToAlpha(backImg, 0f, fadeTime)
            .SetEase(Ease.Linear)
            .OnComplete(_switchOff)
            .Forget();
    }
}

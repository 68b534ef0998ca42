using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// Something the player drags across the board: the drag state and the generic lift, follow and return
/// motions. Touches on its colliders (or its children's) arrive as pointer down, held frames and up.
/// </summary>
public abstract class BaseDragMono : Behaviour, IPointerHandler
{
    public const float LiftTime = 0.05f;

    /// <summary>Forward shift (world +z) from the finger while lifted, so the finger does not cover the piece.</summary>
    public float offsetZ = 2f;

    /// <summary>Resting position, saved when the piece comes to rest in a feeder tray.</summary>
    public Vector3 initPostion;

    public Quaternion initRotation = Quaternion.Identity;

    /// <summary>Clearance kept above other pieces and feeder slots while hovering.</summary>
    public float height = 1f;

    public float moveSpeed = 10f;

    /// <summary>Duration of the flight back to the resting place.</summary>
    public float turnSeed = 0.25f;

    /// <summary>Resting rotation in degrees, each angle in [0, 360).</summary>
    public Vector3 turnTarget;

    [NonSerialized]
    public Tween? blockTween;

    /// <summary>True while the touch that began on this object was accepted.</summary>
    public bool mouseDown;

    private bool _isTweenMoveing;
    private bool _isMoveing;

    public bool isTweenMoveing
    {
        get => _isTweenMoveing;
        set => _isTweenMoveing = value;
    }

    /// <summary>Being dragged, flying back or landing: not pickable.</summary>
    public bool isMoveing
    {
        get => _isMoveing;
        set => _isMoveing = value;
    }

    public virtual void OnPointerDown()
    {
    }

    public virtual void OnPointerUp()
    {
    }

    /// <summary>Each held frame: a move right or up starts the drag, and a dragged object follows the finger.</summary>
    public virtual void OnPointerDrag()
    {
        if (!mouseDown)
        {
            return;
        }
        if (ExtendTools.CheckMouseDrag())
        {
            isMoveing = true;
        }
        if (isMoveing)
        {
            FollowPointer();
        }
    }

    public virtual void InitState()
    {
    }

    public virtual bool CheckMovable() => GameManager.gameState == GameState.Playing;

    /// <summary>Flies back to <see cref="initPostion"/> in <see cref="turnSeed"/> seconds, linearly, then calls <paramref name="callback"/>.</summary>
    public void ReturnInitPosition(Action? callback)
    {
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.BlockReset, 1f, false);
        isTweenMoveing = true;
        var tween = transform.DOMove(initPostion, turnSeed).SetEase(Ease.Linear);
        if (callback != null)
        {
            tween.OnComplete(callback);
        }
    }

    /// <summary>The finger's point at the object's depth sets x and z (shifted forward); the height is left to the hover.</summary>
    private void FollowPointer()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var world = sceneObject.World;
        var position = transform.position;
        var depth = camera.WorldToScreenPoint(position).Z;
        var screen = ScreenPoint.FromPointer(world.Input.PointerPosition, world.ScreenSize);
        var finger = camera.ScreenToWorldPoint(new Vector3(screen, depth));
        transform.position = new Vector3(finger.X, position.Y, finger.Z + offsetZ);
    }
}

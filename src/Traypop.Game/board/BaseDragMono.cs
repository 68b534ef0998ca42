using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Input;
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
    public TweenHandle blockTween;

    /// <summary>True while the touch that began on this object was accepted.</summary>
    public bool mouseDown;

    private bool _isTweenMoveing;
    private bool _isMoveing;

    // Under a mouse: the point that was pressed, from the object's origin, and the height it was lifted to.
    private Vector3 _grab;
    private float _heldHeight;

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
        tween.Forget();
    }

    /// <summary>
    /// Where a pick lifts the object by <paramref name="rise"/>. A finger would hide what it holds, so under
    /// touch the object also moves <see cref="offsetZ"/> ahead of it; a mouse cursor hides nothing, so the
    /// pressed point stays under the cursor.
    /// </summary>
    protected Vector3 LiftedPosition(float rise)
    {
        var position = transform.position;
        var lifted = new Vector3(position.X, position.Y + rise, position.Z);
        _heldHeight = lifted.Y;
        if (!UnderMouse)
        {
            return lifted + new Vector3(0f, 0f, offsetZ);
        }
        _grab = PressedPoint() - position;
        return UnderCursor(lifted, out var kept) ? kept : lifted;
    }

    /// <summary>
    /// Where the object would be at the height it was lifted to. The hover raises and lowers it; what it is
    /// seen over is judged from here, so that rising does not change what it is over.
    /// </summary>
    public Vector3 AtLiftedHeight()
    {
        var position = transform.position;
        var lifted = new Vector3(position.X, _heldHeight, position.Z);
        return UnderMouse && UnderCursor(lifted, out var kept) ? kept : lifted;
    }

    protected bool UnderMouse => sceneObject.World.Input.PointerKind == PointerKind.Mouse;

    /// <summary>The pointer sets x and z at the object's height; the height is left to the hover.</summary>
    protected void FollowPointer()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var position = transform.position;
        if (UnderMouse)
        {
            if (UnderCursor(position, out var kept))
            {
                transform.position = kept;
            }
            return;
        }
        var depth = camera.WorldToScreenPoint(position).Z;
        var finger = camera.ScreenToWorldPoint(new Vector3(PointerScreenPoint(), depth));
        transform.position = new Vector3(finger.X, position.Y, finger.Z + offsetZ);
    }

    /// <summary>The object at <paramref name="position"/>'s height, moved so that the pressed point is under the cursor.</summary>
    private bool UnderCursor(Vector3 position, out Vector3 kept)
    {
        kept = position;
        var camera = Camera.main;
        if (camera == null)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(PointerScreenPoint());
        var height = position.Y + _grab.Y;
        if (MathF.Abs(ray.direction.Y) < 1e-4f)
        {
            return false;
        }
        var distance = (height - ray.origin.Y) / ray.direction.Y;
        if (distance < 0f)
        {
            return false;
        }
        var point = ray.GetPoint(distance);
        kept = new Vector3(point.X - _grab.X, position.Y, point.Z - _grab.Z);
        return true;
    }

    /// <summary>Where the press met this object: the pointer's ray on the object's colliders, else its origin.</summary>
    private Vector3 PressedPoint()
    {
        var camera = Camera.main;
        var world = sceneObject.World;
        if (camera != null)
        {
            var ray = camera.ScreenPointToRay(PointerScreenPoint());
            var reach = camera.farClipPlane - camera.nearClipPlane;
            if (world.Physics.Raycast(ray, reach, world.Physics.PointerLayerMask, out var hit) && hit.collider.transform.IsChildOf(transform))
            {
                return hit.point;
            }
        }
        return transform.position;
    }

    protected Vector2 PointerScreenPoint()
    {
        var world = sceneObject.World;
        return ScreenPoint.FromPointer(world.Input.PointerPosition, world.ScreenSize);
    }
}

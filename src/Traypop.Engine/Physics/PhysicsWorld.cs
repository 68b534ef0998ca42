using System.Numerics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Physics;

/// <summary>
/// The world's colliders, ray casts, trigger contacts and the routing of the pointer to the board.
/// Colliders register when they join the scene and leave when destroyed; nothing scans the scene.
/// </summary>
public sealed class PhysicsWorld
{
    // A step is due once the accumulated time reaches the fixed step within this margin, so that
    // 1/120 s frames give exactly five steps every tenth of a second despite float rounding.
    private const double StepMargin = 1e-6;

    // Room for the contacts of a few triggers from the start, so a step does not grow them in play.
    private const int ContactRoom = 32;

    private readonly List<BoxCollider> _colliders = [];
    private readonly List<LiveCollider> _live = [];
    private readonly HashSet<ContactKey> _currentKeys = new(ContactRoom);
    private List<Contact> _contacts = new(ContactRoom);
    private List<Contact> _previous = new(ContactRoom);
    private double _accumulated;
    private int _nextId;
    private SceneObject? _pointerTarget;

    internal PhysicsWorld(World world) => World = world;

    /// <summary>Layers the pointer's ray meets; by default every layer but "ignore raycast".</summary>
    public int PointerLayerMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>The object receiving the current touch, from its down until its up.</summary>
    public SceneObject? PointerTarget => _pointerTarget;

    internal World World { get; }

    /// <summary>
    /// The nearest enabled collider on an active object whose layer is in the mask, met within
    /// <paramref name="maxDistance"/> along the ray. Triggers are met too; a box holding the origin is not.
    /// Equal distances go to the collider registered first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentException($"ray origin {origin} is not a finite point", nameof(origin));
        }
        var length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length))
        {
            throw new ArgumentException($"ray direction {direction} must be finite and not zero", nameof(direction));
        }
        if (!(maxDistance >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "ray length must be zero or more");
        }
        var unit = direction / length;
        BoxCollider? best = null;
        var bestDistance = 0f;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!LayerMask.Contains(layerMask, collider.sceneObject.layer) || !collider.IsLive)
            {
                continue;
            }
            if (!collider.ComputeWorldBox().Intersect(origin, unit, out var distance) || distance > maxDistance)
            {
                continue;
            }
            if (best == null || distance < bestDistance)
            {
                best = collider;
                bestDistance = distance;
            }
        }
        if (best == null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(best, origin + unit * bestDistance, bestDistance);
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit);

    internal void Register(BoxCollider collider)
    {
        collider.PhysicsId = ++_nextId;
        _colliders.Add(collider);
        // Grown here, as the collider comes, rather than by the next step.
        _live.EnsureCapacity(_colliders.Count);
    }

    // Contacts with it end at the next step, which tells the triggers.
    internal void Unregister(BoxCollider collider) => _colliders.Remove(collider);

    /// <summary>
    /// Sends this frame's pointer to the board. Only the down frame casts a ray (from the main camera, to
    /// the first collider in <see cref="PointerLayerMask"/>); the touch then belongs to the hit object or
    /// its nearest ancestor with a pointer handler until the up, even when the UI holds the pointer meanwhile.
    /// A press whose first collider has no handler on its chain reaches nobody.
    /// </summary>
    internal void RoutePointer(bool uiTookPointer)
    {
        var input = World.Input;
        if (input.PointerDown)
        {
            // A down without an up first (a lost release) still ends the previous touch.
            if (_pointerTarget != null)
            {
                EndTouch();
            }
            if (!uiTookPointer)
            {
                BeginTouch(input.PointerPosition);
            }
        }
        if (_pointerTarget == null)
        {
            return;
        }
        if (!_pointerTarget.Alive)
        {
            _pointerTarget = null;
        }
        else if (input.PointerUp)
        {
            EndTouch();
        }
        else if (input.PointerHeld && !input.PointerDown)
        {
            Deliver(_pointerTarget, PointerEvent.Drag);
        }
    }

    /// <summary>Runs the fixed physics steps that fit into this frame's scaled time.</summary>
    internal void Step(float scaledDt)
    {
        _accumulated += scaledDt;
        while (_accumulated + StepMargin >= WorldTime.FixedDeltaTime)
        {
            _accumulated = Math.Max(0, _accumulated - WorldTime.FixedDeltaTime);
            RunStep();
        }
    }

    /// <summary>
    /// One step: find every (trigger, other) overlap of live colliders on different objects, then tell each
    /// trigger's handlers about the overlaps that ended (exits first) and about every current one.
    /// </summary>
    private void RunStep()
    {
        _live.Clear();
        var triggers = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.IsLive)
            {
                _live.Add(new LiveCollider(collider, default));
                triggers += collider.isTrigger ? 1 : 0;
            }
        }
        // Most steps have no trigger (one lives only while a piece is held): no overlap to find, so no boxes
        // to work out, though a bad size still fails the step.
        for (var i = 0; i < _live.Count; i++)
        {
            var collider = _live[i].Collider;
            if (triggers > 0)
            {
                _live[i] = new LiveCollider(collider, collider.ComputeWorldBox());
            }
            else
            {
                collider.CheckSize();
            }
        }
        _contacts.Clear();
        _currentKeys.Clear();
        for (var i = 0; i < _live.Count && triggers > 0; i++)
        {
            var trigger = _live[i];
            if (!trigger.Collider.isTrigger)
            {
                continue;
            }
            for (var j = 0; j < _live.Count; j++)
            {
                var other = _live[j];
                if (j == i || other.Collider.sceneObject == trigger.Collider.sceneObject || !trigger.Box.Overlaps(other.Box))
                {
                    continue;
                }
                _contacts.Add(new Contact(trigger.Collider, other.Collider));
                _currentKeys.Add(new ContactKey(trigger.Collider.PhysicsId, other.Collider.PhysicsId));
            }
        }
        _live.Clear();
        for (var i = 0; i < _previous.Count; i++)
        {
            var ended = _previous[i];
            if (!_currentKeys.Contains(new ContactKey(ended.Trigger.PhysicsId, ended.Other.PhysicsId)))
            {
                DeliverContact(ended, stay: false);
            }
        }
        for (var i = 0; i < _contacts.Count; i++)
        {
            DeliverContact(_contacts[i], stay: true);
        }
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
    }

    /// <summary>Contacts go to started, enabled behaviours on the trigger's own object only.</summary>
    private void DeliverContact(Contact contact, bool stay)
    {
        var components = contact.Trigger.sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler
                || components[i] is not Behaviour { Started: true, isActiveAndEnabled: true } behaviour)
            {
                continue;
            }
            try
            {
                if (stay)
                {
                    handler.OnTriggerStay(contact.Other);
                }
                else
                {
                    handler.OnTriggerExit(contact.Other);
                }
            }
            catch (Exception ex) when (!World.RethrowHookExceptions)
            {
                Report(behaviour, stay ? "OnTriggerStay" : "OnTriggerExit", ex);
            }
        }
    }

    private void BeginTouch(Vector2 pointerPixels)
    {
        var camera = World.Cameras.Main;
        if (camera == null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(ScreenPoint.FromPointer(pointerPixels, World.ScreenSize));
        var reach = camera.farClipPlane - camera.nearClipPlane;
        if (!Raycast(ray.origin, ray.direction, reach, PointerLayerMask, out var hit))
        {
            return;
        }
        for (var t = hit.collider.transform; t != null; t = t.parent)
        {
            if (HasPointerHandler(t.sceneObject))
            {
                _pointerTarget = t.sceneObject;
                Deliver(_pointerTarget, PointerEvent.Down);
                return;
            }
        }
    }

    private void EndTouch()
    {
        var target = _pointerTarget!;
        _pointerTarget = null;
        if (target.Alive)
        {
            Deliver(target, PointerEvent.Up);
        }
    }

    private static bool HasPointerHandler(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerHandler and Behaviour { isActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Deliver(SceneObject target, PointerEvent what)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerHandler handler
                || components[i] is not Behaviour { isActiveAndEnabled: true } behaviour)
            {
                continue;
            }
            try
            {
                switch (what)
                {
                    case PointerEvent.Down:
                        handler.OnPointerDown();
                        break;
                    case PointerEvent.Drag:
                        handler.OnPointerDrag();
                        break;
                    default:
                        handler.OnPointerUp();
                        break;
                }
            }
            catch (Exception ex) when (!World.RethrowHookExceptions)
            {
                Report(behaviour, "OnPointer" + what, ex);
            }
        }
    }

    private void Report(Behaviour behaviour, string hook, Exception ex) =>
        World.Log.Error($"{behaviour.GetType().Name}.{hook} on '{behaviour.sceneObject.name}': {ex}");

    private enum PointerEvent
    {
        Down,
        Drag,
        Up,
    }

    private readonly record struct LiveCollider(BoxCollider Collider, WorldBox Box);

    private readonly record struct Contact(BoxCollider Trigger, BoxCollider Other);

    private readonly record struct ContactKey(int Trigger, int Other);
}

/*
 * Holds a scene object's place in the hierarchy and turns its local position, rotation and scale
 * into world values. Setters store the local value and call MarkDirty, which spreads down the
 * tree; the next read of the world matrix or rotation goes through Refresh, which brings the
 * parent up to date before combining. World setters run the other way, taking the parent's world
 * values out to find the local one. A parent link and that parent's child list must change
 * together, while World.Scene orders the roots: SetParent keeps these in step, whereas Detach and
 * AttachBuilt each do only part of the work.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Traypop.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of children.
/// World values are cached and recomputed only after a change above or at this transform.
/// </summary>
public class Transform
{
    // Made with the first child: most objects are leaves, and every copy of a piece or tray makes several.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Set while the two cached world values may be out of date. It starts true, so the identity
    /// values above are not handed out before a first Refresh.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public string name => sceneObject.name;

    public Transform? parent { get; private set; }

    public int childCount => _children?.Count ?? 0;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length, since any other length would distort the matrix built from it.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y applied).</summary>
    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted again on each read, not cached, so converting many points is cheaper with
            // the matrix held in a local.
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }
            // Undoes the parent's matrix: under an unrotated parent at x = 5 with scale 2, a world
            // x of 7 becomes a local x of (7 - 5) / 2 = 1.
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Concatenate applies its first argument first. Refresh makes world as local then
            // parent, so world followed by the parent's inverse leaves local.
            localRotation = parent == null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation));
        }
    }

    /// <summary>Product of the scales up the chain; exact for the quarter turns the game uses.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var scale = _localScale;
            for (var t = parent; t != null; t = t.parent)
            {
                scale *= t._localScale;
            }
            return scale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Room for <paramref name="count"/> more children, so objects lent to this one later attach without allocating.</summary>
    public void ReserveChildren(int count)
    {
        if (count > 0)
        {
            // EnsureCapacity takes a total, so the present children are counted in: 3 children and
            // a count of 2 ask for room for 5.
            OwnChildren.EnsureCapacity(childCount + count);
        }
    }

    public int GetSiblingIndex() => parent == null ? sceneObject.World.Scene.RootIndex(sceneObject) : parent.OwnChildren.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            sceneObject.World.Scene.MoveRoot(sceneObject, index);
            return;
        }
        var siblings = parent.OwnChildren;
        // Removed before clamping, so the index refers to the list without this child. Moving A to
        // 2 in A, B, C leaves B, C, then inserts at 2 to give B, C, A; int.MaxValue clamps to the
        // end.
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("PropPanel/DealBtn").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        // With <=, a trailing slash still yields a last, empty segment to look up, so "A/" does
        // not simply return A. For "PropPanel/DealBtn" start goes 0, 10, 18 and the loop ends at
        // length 17.
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }
            var segment = path.AsSpan(start, end - start);
            // Takes the first child of that name and never backtracks: if its subtree lacks the
            // rest of the path, a later sibling of the same name is not tried.
            var next = current.FindChild(segment);
            if (next == null)
            {
                return null;
            }
            current = next;
            start = end + 1;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent reject parenting to itself as
    /// well as to a descendant.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        if (newParent != null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot parent '{name}' under its own descendant '{newParent.name}'");
        }
        // Read before Detach, because these values and the active state depend on the old
        // ancestors.
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;

        Detach();
        parent = newParent;
        if (newParent == null)
        {
            sceneObject.World.Scene.AddRoot(sceneObject);
        }
        else
        {
            newParent.OwnChildren.Add(this);
        }

        // The new parent is already linked here, as the position and rotation setters convert
        // through it.
        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        // Comes last, so that activation or deactivation starts with the links and the pose
        // settled.
        sceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Uses rotation alone, so position and scale leave a direction unaffected.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>Turns by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        localRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), _localRotation);

    /// <summary>
    /// Empty for a leaf. The span does not notice changes to the list, so no child may be added or
    /// removed while one is being walked.
    /// </summary>
    internal ReadOnlySpan<Transform> Children => CollectionsMarshal.AsSpan(_children);

    private List<Transform> OwnChildren => _children ??= [];

    /// <summary>Room for exactly <paramref name="count"/> children on an object being built, none made for a leaf.</summary>
    internal void SizeChildren(int count)
    {
        if (count > 0 && _children == null)
        {
            _children = new List<Transform>(count);
        }
    }

    /// <summary>
    /// Leaves the transform in neither a child list nor the roots, with its caches not marked;
    /// SetParent completes both.
    /// </summary>
    internal void Detach()
    {
        if (parent != null)
        {
            parent.OwnChildren.Remove(this);
            parent = null;
        }
        else
        {
            sceneObject.World.Scene.RemoveRoot(sceneObject);
        }
    }

    /// <summary>Attaches a freshly built object under a parent without moving it (used while building and copying).</summary>
    internal void AttachBuilt(Transform? newParent)
    {
        // Neither leaves an old parent nor touches the scene's roots or active state, so the
        // object must not be attached already.
        parent = newParent;
        newParent?.OwnChildren.Add(this);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        // Writes the fields directly, passing by the virtual localPosition and marking the tree
        // once instead of three times.
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    protected internal void MarkDirty()
    {
        // Stopping here relies on a dirty transform having only dirty descendants. Refresh upholds
        // that by cleaning the parent before the child; clearing a child's flag alone would leave
        // it stale after later changes above.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        foreach (var child in Children)
        {
            child.MarkDirty();
        }
    }

    // A rect transform derives its local position from its anchors, hence the virtual property here.
    private Matrix4x4 ComputeLocalMatrix() =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateFromQuaternion(_localRotation)
        * Matrix4x4.CreateTranslation(localPosition);

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        var local = ComputeLocalMatrix();
        if (parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Row vectors apply the left matrix first, so local goes before parent. Reading the
            // parent's matrix refreshes it, up to the root if needed.
            _localToWorld = local * parent.localToWorldMatrix;
            _worldRotation = Quaternion.Concatenate(_localRotation, parent.rotation);
        }
        _dirty = false;
    }

    private Transform? FindChild(ReadOnlySpan<char> childName)
    {
        foreach (var child in Children)
        {
            if (childName.SequenceEqual(child.name))
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>
    /// A zero parent scale gives 0 rather than infinity or NaN, so the original size is not kept in
    /// that case.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0 ? 0 : a / b;
}

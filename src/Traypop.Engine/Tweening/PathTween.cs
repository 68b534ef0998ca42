using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>
/// Moves a transform from where it is at start through the given points along straight segments, at a constant
/// speed along the path (the ease shapes progress along its length).
/// </summary>
internal sealed class PathTween : Tweener
{
    // Null while spare, so a waiting tween keeps no destroyed object (and its tree) alive.
    private Transform? _transform;
    private TransformChannel _channel;

    // Index 0 is the start position, captured at start; the rest are the caller's points.
    private Vector3[] _points;
    private float[] _lengths;
    private float _total;

    private Transform Target => _transform ?? throw new InvalidOperationException("a spare tween moves nothing");

    public PathTween(Transform transform, TransformChannel channel, IReadOnlyList<Vector3> path, float duration)
        : base(transform.sceneObject.World.Tweens, transform.sceneObject, duration)
    {
        CheckPath(path);
        _transform = transform;
        _channel = channel;
        _points = new Vector3[path.Count + 1];
        _lengths = new float[path.Count + 1];
        CopyPath(path);
    }

    /// <summary>A spare tween made the one the constructor would make; its arrays serve a path of the same length.</summary>
    internal PathTween Reuse(Transform transform, TransformChannel channel, IReadOnlyList<Vector3> path, float duration)
    {
        Reuse(transform.sceneObject, duration);
        CheckPath(path);
        _transform = transform;
        _channel = channel;
        if (_points.Length != path.Count + 1)
        {
            _points = new Vector3[path.Count + 1];
            _lengths = new float[path.Count + 1];
        }
        _points[0] = default;
        _total = 0f;
        CopyPath(path);
        return this;
    }

    private static void CheckPath(IReadOnlyList<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0)
        {
            throw new ArgumentException("a path needs at least one point", nameof(path));
        }
    }

    private void CopyPath(IReadOnlyList<Vector3> path)
    {
        for (var i = 0; i < path.Count; i++)
        {
            _points[i + 1] = path[i];
        }
    }

    private protected override void DropTarget() => _transform = null;

    private protected override void Startup()
    {
        _points[0] = TransformTween.Read(Target, _channel);
        _total = 0f;
        for (var i = 1; i < _points.Length; i++)
        {
            _total += Vector3.Distance(_points[i - 1], _points[i]);
            _lengths[i] = _total;
        }
    }

    protected override void Apply(float e) => TransformTween.Write(Target, _channel, PointAt(e));

    private Vector3 PointAt(float e)
    {
        if (e >= 1f)
        {
            return _points[^1];
        }
        if (e <= 0f || _total <= 0f)
        {
            return _points[0];
        }
        var distance = e * _total;
        var i = 1;
        while (i < _points.Length - 1 && _lengths[i] < distance)
        {
            i++;
        }
        var segment = _lengths[i] - _lengths[i - 1];
        var along = segment > 0f ? (distance - _lengths[i - 1]) / segment : 1f;
        return Vector3.Lerp(_points[i - 1], _points[i], along);
    }
}

namespace Traypop.Engine.Tweening;

/// <summary>
/// What a caller keeps of a forgotten tween: it acts on that tween only while the object has not become a
/// later one, so a kill after the tween has ended never reaches someone else's.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _serial;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _serial = tween.Serial;
    }

    /// <summary>False once the tween has ended (or the handle is empty).</summary>
    public bool IsActive => _tween != null && _tween.Serial == _serial && _tween.IsActive;

    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            _tween!.Kill(complete);
        }
    }
}

using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>Tweens of a transform, owned by its object and run by its world.</summary>
public static class TransformTweenExtensions
{
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Move(transform, TransformChannel.Position, endValue, duration);

    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Move(transform, TransformChannel.LocalPosition, endValue, duration);

    /// <summary>World position from where it is through <paramref name="path"/> in straight segments, at constant speed.</summary>
    public static Tween DOPath(this Transform transform, IReadOnlyList<Vector3> path, float duration) =>
        transform.sceneObject.World.Tweens.Path(transform, TransformChannel.Position, path, duration);

    /// <summary>As <see cref="DOPath"/>, with the points in the parent's space.</summary>
    public static Tween DOLocalPath(this Transform transform, IReadOnlyList<Vector3> path, float duration) =>
        transform.sceneObject.World.Tweens.Path(transform, TransformChannel.LocalPosition, path, duration);

    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Move(transform, TransformChannel.LocalScale, endValue, duration);

    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        transform.DOScale(new Vector3(endValue), duration);

    /// <summary>Local rotation to Euler angles <paramref name="endEuler"/> (degrees), the shortest way round.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        transform.sceneObject.World.Tweens.Rotate(transform, endEuler, duration);

    /// <summary>Shakes the local position by <paramref name="punch"/> and returns to it exactly.</summary>
    public static Tween DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, PunchChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local scale by <paramref name="punch"/> and returns to it exactly.</summary>
    public static Tween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, PunchChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local Euler angles by <paramref name="punch"/> (degrees) and returns to the rotation exactly.</summary>
    public static Tween DOPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, PunchChannel.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the anchored position by <paramref name="punch"/> and returns to it exactly. Unlike a local
    /// position punch it keeps to the anchors, so a replay after the parent was resized starts where the
    /// layout now puts the element.
    /// </summary>
    public static Tween DOPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(rect, PunchChannel.AnchoredPosition, new Vector3(punch, 0f), duration, vibrato, elasticity);

    public static Tween DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Add(new AnchorPosTween(rect, endValue, duration));

    /// <summary>Kills every tween owned by the transform's object; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) =>
        transform.sceneObject.World.Tweens.Kill(transform.sceneObject, complete);

    private static Tween Add(Tween tween) => tween.Manager.Add(tween);

    private static Tween Punch(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity) =>
        transform.sceneObject.World.Tweens.Punch(transform, channel, punch, duration, vibrato, elasticity);

    private static Tween Move(Transform transform, TransformChannel channel, Vector3 endValue, float duration) =>
        transform.sceneObject.World.Tweens.Transform(transform, channel, endValue, duration);
}

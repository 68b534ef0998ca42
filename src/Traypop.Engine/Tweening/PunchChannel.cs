namespace Traypop.Engine.Tweening;

/// <summary>Which part of a transform a punch shakes.</summary>
internal enum PunchChannel
{
    LocalPosition,
    AnchoredPosition,
    LocalScale,
    LocalRotation,
}

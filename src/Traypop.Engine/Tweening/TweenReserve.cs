namespace Traypop.Engine.Tweening;

/// <summary>How many spare tweens of each kind <see cref="TweenManager.Reserve"/> keeps ready.</summary>
public readonly record struct TweenReserve(int Moves, int Punches, int Rotations, int Colours, int Intervals, int Sequences);

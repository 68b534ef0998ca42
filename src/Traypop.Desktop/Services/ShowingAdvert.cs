namespace Traypop.Desktop.Services;

/// <summary>The advert on screen: which unit, what it advertises, and how long is left of it.</summary>
public sealed class ShowingAdvert(string unitId, bool rewarded, float duration, HouseAdvert house)
{
    public string UnitId { get; } = unitId;

    public bool Rewarded { get; } = rewarded;

    public float Duration { get; } = duration;

    public HouseAdvert House { get; } = house;

    public float Remaining { get; internal set; } = duration;

    /// <summary>Watched to its end: a rewarded advert has paid.</summary>
    public bool Finished => Remaining <= 0f;

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, Remaining));
}

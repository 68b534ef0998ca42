namespace Traypop;

/// <summary>A booster granted with a level and how often; authored, read by nothing.</summary>
public sealed class LevelProp
{
    public Prop prop;

    public int times;

    public LevelProp()
    {
    }

    public LevelProp(Prop prop, int times)
    {
        this.prop = prop;
        this.times = times;
    }
}

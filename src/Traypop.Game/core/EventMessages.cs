using Traypop.Engine;

namespace Traypop;

/// <summary>Moves to count against the level's limit; a release of a dragged piece counts one.</summary>
/// <remarks>A value, since one is sent at every release.</remarks>
public readonly struct LevelStep
{
    public readonly int count;

    public LevelStep()
        : this(1)
    {
    }

    public LevelStep(int count) => this.count = count;
}

/// <summary>A declared outcome: the fail reason, or empty for a win.</summary>
public sealed class LevelState
{
    public string msg;

    public LevelState(string msg) => this.msg = msg;
}

/// <summary>A level of this kind was loaded or restarted.</summary>
public sealed class LevelTypeEvent
{
    public LevelType type;

    public LevelTypeEvent(LevelType type) => this.type = type;
}

/// <summary>An easy challenge level became reachable.</summary>
public sealed class UnlockNewChallengeLevel
{
}

/// <summary>The coin balance changed to <see cref="count"/>.</summary>
/// <remarks>A value, since one is sent at every deal and coin.</remarks>
public readonly struct UpdateMoney
{
    public readonly float count;

    public UpdateMoney(float count) => this.count = count;
}

/// <summary>Sent by the coin manager's refresh.</summary>
/// <remarks>A value, since one is sent at every coin.</remarks>
public readonly struct UpdateAllUIEvent
{
}

/// <summary>The last goal item of the level was collected: time to celebrate.</summary>
/// <remarks>A value, like the other messages sent in play.</remarks>
public readonly struct RainBow
{
}

/// <summary>Coins to add to the current level's reward.</summary>
public sealed class LevelMoney
{
    public int count;

    /// <summary>One or two coins, drawn from the world's generator.</summary>
    public LevelMoney()
        : this(World.Current.Random.Range(1, 3))
    {
    }

    public LevelMoney(int count) => this.count = count;
}

/// <summary>A comfort choice (<see cref="Comfort"/>) changed: shown and running things follow it.</summary>
public sealed class ComfortChanged
{
}

namespace Traypop;

/// <summary>What one challenge level costs to buy and pays for a win, in coins.</summary>
public sealed class ChanllengeLevelData
{
    public readonly int levelID;

    public readonly float Price;

    public readonly float Reward;

    public ChanllengeLevelData(int _id, int _price, int _Reward)
    {
        levelID = _id;
        Price = _price;
        Reward = _Reward;
    }
}

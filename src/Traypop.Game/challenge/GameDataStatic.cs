/*
 * Holds the price and reward tables of the two challenge ladders and looks entries up by level
 * number. Both public lookups share ByID, which turns a number counted from 1 into a list
 * position. Numbers past the end fall back to the last entry, while numbers below 1 throw.
 */
using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>The fixed price and win reward of every level of both challenge ladders.</summary>
public static class GameDataStatic
{
    /// <summary>
    /// Entries must stay in level order without gaps, because ByID goes by position and does not
    /// compare levelID.
    /// </summary>
    public static readonly IReadOnlyList<ChanllengeLevelData> EasyModeData =
    [
        new(1, 150, 160),
        new(2, 300, 320),
        new(3, 375, 400),
        new(4, 450, 470),
        new(5, 525, 550),
        new(6, 600, 630),
        new(7, 675, 700),
        new(8, 750, 780),
        new(9, 825, 850),
        new(10, 1000, 1000),
        new(11, 1200, 1200),
        new(12, 1300, 1500),
    ];

    public static readonly IReadOnlyList<ChanllengeLevelData> HardModeData =
    [
        new(1, 450, 500),
        new(2, 525, 630),
        new(3, 600, 650),
        new(4, 675, 720),
        new(5, 750, 800),
        new(6, 825, 900),
        new(7, 1000, 1100),
        new(8, 1200, 1300),
        new(9, 1300, 1400),
        new(10, 1400, 1500),
        new(11, 1500, 1800),
        new(12, 2000, 2500),
    ];

    /// <summary>Easy level <paramref name="levelID"/> (from 1); past the table, logged and the last entry.</summary>
    public static ChanllengeLevelData GetEasyDataByID(int levelID) => ByID(EasyModeData, levelID);

    public static ChanllengeLevelData GetHardDataByID(int levelID) => ByID(HardModeData, levelID);

    private static ChanllengeLevelData ByID(IReadOnlyList<ChanllengeLevelData> table, int levelID)
    {
        // With 12 entries, level 13 logs an error and gets entry 12, so the caller still has a
        // reward to show. The fallback needs a table with at least one entry.
        if (levelID > table.Count)
        {
            World.Current.Log.Error("out of array");
            return table[^1];
        }
        if (levelID < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(levelID), levelID.ToString(CultureInfo.InvariantCulture), "challenge levels count from 1");
        }
        return table[levelID - 1];
    }
}

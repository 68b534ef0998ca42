using System.Globalization;
using Traypop.Engine;

namespace Traypop.Desktop.Session;

/// <summary>
/// One line saying where a game stands: level, game state, coins and moves left. Each part is read on its
/// own; a part the game cannot tell yet (no level loaded, a manager missing) shows as "?".
/// </summary>
public static class StatusLine
{
    public const string Unknown = "?";

    public static string Read(World world)
    {
        using var scope = world.Enter();
        return $"level {Part(Level)} | state {Part(State)} | coins {Part(Coins)} | moves left {Part(MovesLeft)}";
    }

    private static string Level()
    {
        if (LevelManager.Instance is not { } levels)
        {
            return Unknown;
        }
        var number = levels.levelNum.ToString(CultureInfo.InvariantCulture);
        if (levels.levelType == LevelType.NormaLevel)
        {
            return number;
        }
        // A challenge or boss level has its own number on its own ladder.
        var index = levels.levelMessage?.levelIndex.ToString(CultureInfo.InvariantCulture) ?? Unknown;
        return $"{levels.levelType} {index}";
    }

    private static string State() => GameManager.gameState.ToString();

    private static string Coins() => SavedKeys.TotalMoney.Get().ToString("0.##", CultureInfo.InvariantCulture);

    private static string MovesLeft()
    {
        if (LevelManager.Instance?.levelMessage is not { } level)
        {
            return Unknown;
        }
        var data = level.levelData;
        return data.levelLimit == LevelLimit.Step ? data.step.ToString(CultureInfo.InvariantCulture) : "unlimited";
    }

    private static string Part(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return Unknown;
        }
    }
}

/*
 * Plays the main ladder as one continuous game and reports how the coin balance develops.
 * EconomyRun.Play starts a single host, lets a Bot play each level and presses the game's own
 * panel buttons to move on, so level number and balance are carried by the game itself. Each level
 * becomes an EconomyStep in an EconomyReport, which turns the steps into problems, a summary line
 * and a Markdown table. The run ends at the first level that is not finished.
 */
using System.Globalization;
using System.Text;
using Traypop.Engine;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.LevelCheck;

/// <summary>One main-ladder level of the economy run: tries, balance before and after, and the boss offered before it.</summary>
public sealed record EconomyStep(int Level, int Tries, int CoinsBefore, int CoinsAfter, int Spent, bool Finished, string LastFailure, string Boss);

/// <summary>The coin build played as one player from a fresh save: the main ladder in order, the balance carried.</summary>
public sealed class EconomyReport
{
    /// <summary>Tries of one level before the run gives up on it.</summary>
    public const int MaxTries = 10;

    /// <summary>
    /// In the order played. Play stops after an unfinished step, so in its reports such a step can
    /// only be the last.
    /// </summary>
    public List<EconomyStep> Steps { get; } = [];

    /// <summary>
    /// Set when the host cannot start because of a content error; Steps is then empty.
    /// </summary>
    public string? LoadError { get; set; }

    public List<string> Problems()
    {
        var problems = new List<string>();
        if (LoadError != null)
        {
            problems.Add("economy run: the game fails to load: " + LoadError);
        }
        foreach (var s in Steps)
        {
            if (!s.Finished)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"economy run: main {s.Level} not won in {s.Tries} tries, starting with {s.CoinsBefore} coins ({s.LastFailure})"));
            }
        }
        return problems;
    }

    /// <summary>
    /// Gives level:coins for each step, with the tries in brackets when there was more than one:
    /// "3:85(2)" means level 3 ended with 85 coins after two tries.
    /// </summary>
    public string Summary()
    {
        var sb = new StringBuilder("economy run: ");
        foreach (var s in Steps)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{s.Level}:{s.CoinsAfter}{(s.Tries > 1 ? "(" + s.Tries + ")" : "")} ");
        }
        return sb.ToString().TrimEnd();
    }

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("## Economy run");
        sb.AppendLine();
        sb.AppendLine("One player in the coin build from a fresh save, the main ladder in order: each level is retried until");
        sb.AppendLine("won (at most " + MaxTries + " tries), the reward is taken without the advert, boss offers are played, and the");
        sb.AppendLine("balance (pop coins, rewards, paid deals and boosters) is carried from level to level.");
        sb.AppendLine();
        sb.AppendLine("| level | tries | coins before | spent | coins after | boss before it |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---|");
        foreach (var s in Steps)
        {
            // An unfinished level shows its last failure in place of the closing balance.
            var after = s.Finished ? s.CoinsAfter.ToString(CultureInfo.InvariantCulture) : "not won: " + s.LastFailure;
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {s.Level} | {s.Tries} | {s.CoinsBefore} | {s.Spent} | {after} | {s.Boss} |");
        }
        return sb.ToString();
    }
}

/// <summary>Plays the economy run through the real panels: claim, retry, the boss offer's play button.</summary>
public static class EconomyRun
{
    // Long enough for any panel's coins to fly and the next level to come up.
    private const float PanelWait = 6f;

    /// <summary>
    /// Returns a report even when the game does not load or the bot gets stuck. Only a
    /// ContentException at start-up is caught; other exceptions reach the caller.
    /// </summary>
    public static EconomyReport Play(string contentDir, int seed, float capSeconds)
    {
        var report = new EconomyReport();
        GameHost host;
        try
        {
            host = GameHost.Start(new GameHostOptions { ContentDir = contentDir, Seed = seed, Assemblies = LevelPlay.Assemblies });
        }
        catch (ContentException ex)
        {
            report.LoadError = ex.Message;
            return report;
        }
        // The world stays entered until Play returns, because the managers and panels are read
        // between ticks as well.
        using var scope = host.World.Enter();
        var bot = new Bot(host);
        host.Tick();
        var levels = LevelManager.Instance!;
        var count = levels.levels.Count;
        // Nothing here raises levelNum: the loop relies on the win panel's claim to move the game
        // on, and stops once the number passes the last level.
        while (levels.levelNum <= count)
        {
            var number = levels.levelNum;
            var boss = "";
            // A boss offer covers the main level and has to be played through first. Its result
            // goes into the step as text and does not count as a problem.
            if (UIManager.GetPanel<UIBossPanel>().ShowIng)
            {
                boss = PlayBoss(host, bot, capSeconds);
            }
            // Read after the boss, so coins won or spent on it are in this opening balance and not
            // in the step's own spending.
            var before = Coins();
            var spent = bot.Spent;
            var tries = 0;
            var failure = "";
            var finished = false;
            while (tries < EconomyReport.MaxTries && !finished)
            {
                tries++;
                var (outcome, reason) = bot.PlayLevel(capSeconds);
                if (outcome == Outcome.Won)
                {
                    // A win counts as finished only once claiming it has changed the level number;
                    // otherwise the step stays unfinished and the run ends.
                    finished = Leave(host, UIManager.GetPanel<UILevelSuccess>(), "ClaimBtn", () => levels.levelNum != number);
                    failure = finished ? "" : "the win panel did not lead on";
                    break;
                }
                failure = outcome == Outcome.Failed ? reason : outcome.ToString();
                // Only a failed level brings up the panel with a retry button. After other
                // outcomes, such as running out of time, the level is still open and the HUD
                // restarts it.
                var retried = outcome == Outcome.Failed
                    ? Leave(host, UIManager.GetPanel<UILevelFail>(), "RetryBtn", () => GameManager.gameState == GameState.Playing)
                    : Restart(host);
                if (!retried)
                {
                    break;
                }
            }
            // Spent is a running total in the bot, so the difference covers every try of this
            // level.
            report.Steps.Add(new EconomyStep(number, tries, before, Coins(), bot.Spent - spent, finished, failure, boss));
            if (!finished)
            {
                break;
            }
        }
        return report;
    }

    /// <summary>
    /// Accepts the offer, plays the boss once and returns to the main ladder. The text returned
    /// tells the result and whether the way back worked, as in "boss 3: won, and no way back".
    /// </summary>
    private static string PlayBoss(GameHost host, Bot bot, float capSeconds)
    {
        var number = LevelManager.Instance!.bossLevelNum;
        if (!Leave(host, UIManager.GetPanel<UIBossPanel>(), "PlayBtn", () => GameManager.gameState == GameState.Playing))
        {
            return "boss " + number + ": the offer did not open";
        }
        var (outcome, reason) = bot.PlayLevel(capSeconds);
        var text = "boss " + number + (outcome == Outcome.Won ? ": won" : ": lost (" + (outcome == Outcome.Failed ? reason : outcome.ToString()) + ")");
        // Each outcome leaves by another door: the win panel, the fail panel, or the HUD's exit
        // button when the boss was neither won nor lost.
        var back = outcome switch
        {
            Outcome.Won => Leave(host, UIManager.GetPanel<UIChallengeSuccess>(), "ClaimBtn", OnMainLadder),
            Outcome.Failed => Leave(host, UIManager.GetPanel<UIChallengeFail>(), "RetryBtn", OnMainLadder),
            _ => Bot.Click(host, UILevelPanel.Instance!.exitBtn) && Wait(host, OnMainLadder),
        };
        return back ? text : text + ", and no way back";
    }

    /// <summary>
    /// The state alone would not do: a boss level being played is in the Playing state too.
    /// </summary>
    private static bool OnMainLadder() =>
        LevelManager.Instance!.levelType == LevelType.NormaLevel && GameManager.gameState == GameState.Playing;

    /// <summary>The HUD's restart button, for a level that can be neither won nor lost.</summary>
    private static bool Restart(GameHost host)
    {
        // The state may already be Playing when the button is pressed, so the wait also asks for
        // frames to pass: pressed at frame 100, it can end at 103 at the earliest.
        var frame = host.World.Time.FrameCount;
        return Bot.Click(host, UILevelPanel.Instance!.restartBtn) && Wait(host, () => host.World.Time.FrameCount > frame + 2 && GameManager.gameState == GameState.Playing);
    }

    /// <summary>Waits for the panel, presses its button and waits until <paramref name="done"/>.</summary>
    private static bool Leave(GameHost host, BaseUIManager panel, string button, Func<bool> done)
    {
        // A panel can be showing before its button can be pressed, so both are awaited. The button
        // is looked up afresh on each check.
        if (!Wait(host, () => panel.ShowIng && ButtonIn(panel, button) is { interactable: true }))
        {
            return false;
        }
        return Bot.Click(host, ButtonIn(panel, button)) && Wait(host, done);
    }

    /// <summary>
    /// Returns the first button of that name below the panel, or null, which Leave treats as not
    /// ready yet.
    /// </summary>
    private static Button? ButtonIn(BaseUIManager panel, string name)
    {
        foreach (var b in panel.sceneObject.GetComponentsInChildren<Button>())
        {
            if (b.name == name)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>
    /// Ticks the game until the condition holds or PanelWait seconds of the world's unscaled time
    /// have gone by. The condition is tested first, so one that already holds costs no frame, and
    /// one met on the last tick still counts.
    /// </summary>
    private static bool Wait(GameHost host, Func<bool> done)
    {
        var until = host.World.Time.UnscaledTime + PanelWait;
        while (!done())
        {
            if (host.World.Time.UnscaledTime > until)
            {
                return false;
            }
            host.Tick();
        }
        return true;
    }

    private static int Coins() => (int)CoinManager.Instance!.Coin;
}

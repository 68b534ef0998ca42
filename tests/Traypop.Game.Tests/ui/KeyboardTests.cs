using Traypop.Engine.Input;
using Traypop.Tests.EndPanels;
using Traypop.Tests.Hud;

namespace Traypop.Tests;

/// <summary>The keyboard as a player uses it, pressed through the host: Esc, Enter and Space on panels, 1 to 3 on the boosters.</summary>
public sealed class KeyboardTests
{
    private const string Settings = "UILevelPanel/SettingBtn";
    private const string Challenge = "UILevelPanel/ChallengeBtn";
    private const string AddLife = "ChallengePanel/Top/LifeBar/AddLifeBtn";

    private static bool Shown(EndGame game, string path) => game.Run.Host.Player.FindPath("Canvas/" + path).activeInHierarchy;

    public static TheoryData<string, Key, string[], string[]> PanelKeys => new()
    {
        // What is opened, the key, what is shown after it, what is not.
        { "settings", Key.Escape, [], ["SettingBtn/Panel"] },
        { "settings", Key.Enter, [], ["SettingBtn/Panel"] },
        { "settings", Key.Space, [], ["SettingBtn/Panel"] },
        { "challenge", Key.Escape, [], ["ChallengePanel"] },
        { "add life", Key.Escape, ["ChallengePanel"], ["ChallengePanel/AddLifePanel"] },
        { "settings over challenge", Key.Escape, ["ChallengePanel"], ["SettingBtn/Panel"] },
        { "fail", Key.Escape, ["UILevelFail"], [] },
        { "fail", Key.Space, [], ["UILevelFail"] },
        { "nothing", Key.Escape, [], ["SettingBtn/Panel", "ChallengePanel"] },
        { "nothing", Key.Enter, [], ["SettingBtn/Panel", "ChallengePanel"] },
    };

    [Theory]
    [MemberData(nameof(PanelKeys))]
    public void Esc_closes_the_topmost_panel_and_Enter_or_Space_press_its_focused_button(string opened, Key key, string[] shown, string[] hidden)
    {
        using var game = new EndGame(level: 2);
        switch (opened)
        {
            case "settings":
                game.Click(Settings);
                break;
            case "challenge":
                game.Click(Challenge);
                break;
            case "add life":
                game.Click(Challenge);
                game.Click(AddLife);
                Assert.True(Shown(game, "ChallengePanel/AddLifePanel"));
                break;
            case "settings over challenge":
                game.Click(Challenge);
                game.Run.Host.Player.FindPath("Canvas/SettingBtn").GetComponent<SettingBtn>()!.ShowPanel();
                game.Tick();
                break;
            case "fail":
                game.RunOutOfMoves();
                break;
        }
        var level = game.Levels.CurrentLevel;

        game.Run.Host.Player.PressKey(key);
        game.Tick();

        Assert.All(shown, path => Assert.True(Shown(game, path), path + " closed"));
        Assert.All(hidden, path => Assert.False(Shown(game, path), path + " still shown"));
        // Nothing quits; a result panel is never dismissed by Esc.
        Assert.Equal(opened != "fail" || key != Key.Escape, GameManager.gameState == GameState.Playing);
        Assert.Equal(opened == "fail" && key != Key.Escape, !ReferenceEquals(level, game.Levels.CurrentLevel));
    }

    [Theory]
    [InlineData(Key.Alpha1, "deal")]
    [InlineData(Key.Alpha2, "bomb")]
    [InlineData(Key.Alpha3, null)]
    public void Number_keys_press_the_boosters_on_the_bar_from_the_left(Key key, string? booster)
    {
        using var game = new EndGame(level: 2);
        game.RunFor(1.2f);
        HudParts.Coins = 500f;
        var hud = HudParts.Panel;
        var price = booster switch
        {
            "deal" => hud.dealModel.Cost,
            "bomb" => hud.bombModel.Cost,
            _ => 0f,
        };

        game.Run.Host.Player.PressKey(key);

        // Undo, third on the bar, is not pressable before a landing: the key does nothing either.
        Assert.Equal(500f - price, HudParts.Coins);

        game.Click(Settings);
        game.Run.Host.Player.PressKey(Key.Alpha2);
        Assert.Equal(500f - price, HudParts.Coins);
    }
}

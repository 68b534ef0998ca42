/*
 * Presses keys through the host and checks what they do to panels, focus and boosters. The
 * theories build an EndGame on level 2, bring it to a starting state by clicks or helper calls,
 * press the key and compare what is shown or what was paid. The focus test follows one popup from
 * opening to closing, switching between pointer and keyboard on the way. Paths given to Shown and
 * game.Button leave out the leading "Canvas/".
 */
using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Traypop.Tests.EndPanels;
using Traypop.Tests.Hud;

namespace Traypop.Tests;

/// <summary>The keyboard as a player uses it, pressed through the host: Esc, Enter and Space on panels, 1 to 3 on the boosters.</summary>
public sealed class KeyboardTests
{
    private const string Settings = "UILevelPanel/SettingBtn";
    private const string Challenge = "UILevelPanel/ChallengeBtn";
    private const string AddLife = "ChallengePanel/Top/LifeBar/AddLifeBtn";

    /// <summary>
    /// Reads activeInHierarchy, so an object whose parent panel is closed counts as not shown even
    /// if it is active itself.
    /// </summary>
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
        // The "nothing" rows match no case on purpose: the key is then pressed with no panel open.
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
                // Opened through its component instead of the button, while the challenge panel
                // stays up beneath it.
                game.Run.Host.Player.FindPath("Canvas/SettingBtn").GetComponent<SettingBtn>()!.ShowPanel();
                game.Tick();
                break;
            case "fail":
                game.RunOutOfMoves();
                break;
        }
        // Kept so that a replaced level can be told by reference after the key press.
        var level = game.Levels.CurrentLevel;

        game.Run.Host.Player.PressKey(key);
        game.Tick();

        Assert.All(shown, path => Assert.True(Shown(game, path), path + " closed"));
        Assert.All(hidden, path => Assert.False(Shown(game, path), path + " still shown"));
        // Nothing quits; a result panel is never dismissed by Esc.
        Assert.Equal(opened != "fail" || key != Key.Escape, GameManager.gameState == GameState.Playing);
        // Space on the fail panel presses its focused button, which puts a new level in place; in
        // the other rows the level object stays the same.
        Assert.Equal(opened == "fail" && key != Key.Escape, !ReferenceEquals(level, game.Levels.CurrentLevel));
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_focus_through_the_panels_buttons_with_the_ring_around_it()
    {
        using var game = new EndGame(level: 2);
        var player = game.Run.Host.Player;
        var keyboard = player.FindPath("Canvas").GetComponent<UIKeyboard>()!;
        var ring = player.FindPath("Canvas/FocusRing");
        var close = game.Button("SettingBtn/Panel/Card/Ribbon/CloseBtn");
        var sound = game.Button("SettingBtn/Panel/Card/SoundBtn");
        Assert.Null(keyboard.Focused);
        game.Click(Settings);
        // Opening a panel focuses its close button, but the ring stays hidden because the pointer
        // was used last.
        Assert.Same(close, keyboard.Focused);
        Assert.False(ring.activeSelf);

        // The limit of 8 makes an unreachable button fail the assertion below instead of looping
        // for ever.
        for (var i = 0; i < 8 && keyboard.Focused != sound; i++)
        {
            player.PressKey(Key.Tab);
        }
        Assert.Same(sound, keyboard.Focused);
        Assert.True(ring.activeSelf);
        Assert.True(Vector2.Distance(Centre(sound.sceneObject), Centre(ring)) < 0.5f);
        // Right and then Left must cancel out and bring the focus back to the same button.
        player.PressKey(Key.Right);
        player.PressKey(Key.Left);
        Assert.Same(sound, keyboard.Focused);

        player.PressKey(Key.Enter);
        // Enter acts on the focused button, so the sound goes off while the popup stays open.
        Assert.Equal(0, FuncManager.GetManager<AudioManager>().soundSwitch);
        Assert.True(Shown(game, "SettingBtn/Panel"));

        // A press of the pointer hands the lead back to it; the focus stays where it was.
        player.Press(new Vector3(40f, 0f, 40f));
        player.Release();
        Assert.False(ring.activeSelf);
        Assert.Same(sound, keyboard.Focused);
        // Esc works although the pointer has the lead, and closing the popup clears the focus.
        player.PressKey(Key.Escape);
        Assert.False(Shown(game, "SettingBtn/Panel"));
        Assert.Null(keyboard.Focused);
        Assert.False(ring.activeSelf);
    }

    private static Vector2 Centre(SceneObject ui)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(ui.rectTransform!, corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre.
        var middle = (corners[0] + corners[2]) / 2f;
        return new Vector2(middle.X, middle.Y);
    }

    [Theory]
    [InlineData(Key.Alpha1, "deal")]
    [InlineData(Key.Alpha2, "bomb")]
    [InlineData(Key.Alpha3, null)]
    public void Number_keys_press_the_boosters_on_the_bar_from_the_left(Key key, string? booster)
    {
        using var game = new EndGame(level: 2);
        game.RunFor(1.2f);
        // A known balance, so that the drop after the key press is the price paid.
        HudParts.Coins = 500f;
        var hud = HudParts.Panel;
        // Prices come from the models, so a change of cost does not break the test. The null row
        // expects nothing to be paid.
        var price = booster switch
        {
            "deal" => hud.dealModel.Cost,
            "bomb" => hud.bombModel.Cost,
            _ => 0f,
        };

        game.Run.Host.Player.PressKey(key);

        // Undo, third on the bar, is not pressable before a landing: the key does nothing either.
        Assert.Equal(500f - price, HudParts.Coins);

        // With the popup open the number keys must do nothing. In the bomb row a second purchase
        // would take the price twice, so the unchanged balance shows that the key was ignored.
        game.Click(Settings);
        game.Run.Host.Player.PressKey(Key.Alpha2);
        Assert.Equal(500f - price, HudParts.Coins);
    }
}

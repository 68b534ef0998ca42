/*
 * Checks that long titles fit the top bar by running the real game content in a 540 by 960 world
 * without a window. The host ticks until the interface is laid out, then the title is replaced and
 * its width is measured with the desktop fonts. The resulting left and right ends are compared
 * with the screen rectangles of the coin icon and the two buttons.
 */
using System.Numerics;
using Traypop.Desktop.Session;
using Traypop.Desktop.Text;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Traypop.Tests.Shared;

namespace Traypop.Desktop.Tests;

/// <summary>The level title, measured in the game's own font, between the buttons on its left and the coin counter.</summary>
public sealed class TitleFitTests
{
    [Theory]
    [InlineData("LEVEL 120")]
    [InlineData("CHALLENGE 12")]
    [InlineData("BOSS 01")]
    public void The_longest_titles_stay_clear_of_the_top_buttons_and_the_coin_counter(string title)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            ContentDir = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"),
            RethrowHookExceptions = false,
            Assemblies = [typeof(GameManager).Assembly, typeof(World).Assembly],
        });
        host.World.ScreenSize = new Vector2(540, 960);
        host.Tick(2);
        using var fonts = FontSet.Load(TextWriter.Null);
        var canvas = host.World.Scene.Find("Canvas")!;
        var label = canvas.transform.Find("TopBar/LevelTitle")!.sceneObject.GetComponent<Label>()!;
        // Set after the ticks, with none following, so no game code runs that could put another
        // title in its place.
        label.text = title;

        var box = UiScreenRect.Of(label.rectTransform);
        var scale = UiSpace.FindCanvas(label.rectTransform)!.scaleFactor;
        // Measure works in the label's own units; the canvas scale turns the width into the screen
        // pixels that UiScreenRect uses.
        var width = new TextDrawer(fonts).Measure(label.GetRichText(), label.bold, label.fontSize).X * scale;
        // The text is taken as centred in its box: a width of 200 around centre 270 runs from 170
        // to 370.
        var left = box.center.X - (width / 2f);
        var right = box.center.X + (width / 2f);

        var coins = UiScreenRect.Of((RectTransform)canvas.transform.Find("CoinUI/CoinBar/CoinIcon")!);
        Assert.True(right <= coins.x, $"'{title}' ends at {right}, over the coin icon from {coins.x}");
        foreach (var path in new[] { "UILevelPanel/RestartBtn", "UILevelPanel/ExitBtn" })
        {
            var button = UiScreenRect.Of((RectTransform)canvas.transform.Find(path)!);
            Assert.True(left >= button.xMax, $"'{title}' starts at {left}, over '{path}' up to {button.xMax}");
        }
    }
}

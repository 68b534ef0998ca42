/*
 * Tests which interface items are kept in pictures, which are drawn live, and which areas must be
 * repainted. Frame drives the usual path: the stage ticks, the scene collects the items to draw,
 * and the keeper updates from them. The keeper's answers go by item index, so PictureOf and
 * BoundsOf find an image's index in the latest collection first. Items must stay unchanged for
 * SettleFrames frames to join a picture, so the tests count frames exactly. The fingerprint test
 * uses the stage and scene but bypasses the keeper.
 */
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Rendering;
using Traypop.Engine.Ui;
using Image = Traypop.Engine.Ui.Image;

namespace Traypop.Desktop.Tests;

public sealed class UiKeeperTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly Stage _stage = new(Width, Height);
    private readonly FrameScene _scene = new();
    private readonly UiKeeper _keeper = new(text: null);
    /// <summary>
    /// True for the first update, as for a new window; Frame clears it after use, and a test sets
    /// it again to imitate a replaced window.
    /// </summary>
    private bool _fresh = true;

    private Image Panel(string name, Vector2 position, Vector2 size) => _stage.Add<Image>(_stage.Rect(name, null, position, size));

    /// <summary>Ticks the world and hands its interface to the keeper, as one frame of the window does.</summary>
    private void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The tick comes first because it lays out and orders the canvases; collecting before
            // it would hand the keeper the previous frame's places.
            _stage.Tick();
            _scene.Collect(_stage.World);
            _keeper.Update(_scene.ScreenUi, Width, Height, _fresh);
            _fresh = false;
        }
    }

    /// <summary>
    /// Gives the picture's number or UiKeeper.Live. The index is looked up on each call because it
    /// can shift when items appear or vanish, and an image missing from the collection throws
    /// rather than passing as live.
    /// </summary>
    private int PictureOf(Image image)
    {
        var items = _scene.ScreenUi;
        for (var i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i].Source, image))
            {
                return _keeper.PictureOf(i);
            }
        }
        throw new InvalidOperationException($"{image.name} is not drawn");
    }

    private Rectangle BoundsOf(Image image)
    {
        var items = _scene.ScreenUi;
        for (var i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i].Source, image))
            {
                return _keeper.BoundsOf(i);
            }
        }
        throw new InvalidOperationException($"{image.name} is not drawn");
    }

    /// <summary>
    /// Shared edges count as inside, so a repaint area that fits an item exactly is enough.
    /// </summary>
    private static bool Contains(Rectangle outer, Rectangle inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    [Fact]
    public void AStillInterfaceJoinsThePictureOnceSettledAndThenCostsNoPainting()
    {
        var card = Panel("Card", new Vector2(0, 600), new Vector2(400, 200));
        Frame();
        // The first update repaints the whole window although the card itself is still live.
        Assert.Equal(new Rectangle(0, 0, Width, Height), _keeper.RepaintArea(0));
        Assert.Equal(UiKeeper.Live, PictureOf(card));

        Frame(UiKeeper.SettleFrames);
        Assert.Equal(0, PictureOf(card));
        Assert.True(Contains(_keeper.RepaintArea(0), BoundsOf(card)), "the settled card is not painted into the picture");

        Frame();
        // Zero width means there is nothing to repaint: the card was painted in on the frame
        // before and has not changed since.
        Assert.Equal(0f, _keeper.RepaintArea(0).Width);
    }

    [Fact]
    public void AChangedItemIsTakenOutOfThePictureAtOnceAndPutBackWhenStillAgain()
    {
        var card = Panel("Card", new Vector2(0, 600), new Vector2(400, 200));
        var other = Panel("Other", new Vector2(0, -600), new Vector2(400, 200));
        // One frame to appear, SettleFrames to join the picture and one more to clear the repaint
        // area, so whatever is repainted later comes from the change under test.
        Frame(UiKeeper.SettleFrames + 2);
        var before = BoundsOf(card);

        card.rectTransform.anchoredPosition = new Vector2(0, 400);
        Frame();
        Assert.Equal(UiKeeper.Live, PictureOf(card));
        Assert.Equal(0, PictureOf(other));
        // Its old place in the picture is painted over; the other card's place is left alone.
        var area = _keeper.RepaintArea(0);
        Assert.True(Contains(area, before), "the card's old place keeps its stale picture");
        Assert.False(UiKeeper.Overlaps(area, BoundsOf(other)));

        // The frame with the change doesn't count as still. After SettleFrames - 1 unchanged
        // frames the card must still be live, and the next one puts it back.
        Frame(UiKeeper.SettleFrames - 1);
        Assert.Equal(UiKeeper.Live, PictureOf(card));
        Frame();
        Assert.Equal(0, PictureOf(card));
        Assert.True(Contains(_keeper.RepaintArea(0), BoundsOf(card)));
    }

    /// <summary>
    /// Pictures and live items are layered in drawing order, so a still item over a live one can't
    /// go in a picture drawn beneath it. OverSpinner1 therefore opens picture 1 and OverSpinner2
    /// picture 2. OverSpinner3 would need a fourth and stays live, while ClearOfIt overlaps nothing
    /// live and joins picture 2, the latest one opened.
    /// </summary>
    [Fact]
    public void AStillItemOverALiveOneDrawnBeforeItGoesInALaterPictureAndPastTheLastItIsLive()
    {
        // Drawing order is creation order. Spinners change every frame.
        var first = Panel("First", new Vector2(-300, 800), new Vector2(100, 100));
        var spinner1 = Panel("Spinner1", new Vector2(300, 800), new Vector2(100, 100));
        var beside = Panel("Beside", new Vector2(-300, 600), new Vector2(100, 100));
        var overSpinner1 = Panel("OverSpinner1", new Vector2(320, 820), new Vector2(100, 100));
        var spinner2 = Panel("Spinner2", new Vector2(300, 400), new Vector2(100, 100));
        var overSpinner2 = Panel("OverSpinner2", new Vector2(320, 420), new Vector2(100, 100));
        var spinner3 = Panel("Spinner3", new Vector2(300, 0), new Vector2(100, 100));
        var overSpinner3 = Panel("OverSpinner3", new Vector2(320, 20), new Vector2(100, 100));
        var clearOfIt = Panel("ClearOfIt", new Vector2(-300, -400), new Vector2(100, 100));
        Image[] spinners = [spinner1, spinner2, spinner3];
        for (var i = 0; i < UiKeeper.SettleFrames + 2; i++)
        {
            foreach (var spinner in spinners)
            {
                // Alpha alternates between 0.50 and 0.51, so a spinner differs from its previous
                // frame each time and never settles.
                spinner.color = new Engine.Color(1, 1, 1, 0.5f + 0.01f * (i % 2));
            }
            Frame();
        }

        Assert.Equal(
            [0, UiKeeper.Live, 0, 1, UiKeeper.Live, 2, UiKeeper.Live, UiKeeper.Live, 2],
            Array.ConvertAll([first, spinner1, beside, overSpinner1, spinner2, overSpinner2, spinner3, overSpinner3, clearOfIt], PictureOf));
    }

    [Fact]
    public void AKeptItemThatGoesAwayLeavesItsPlaceToBePaintedOver()
    {
        var card = Panel("Card", new Vector2(0, 600), new Vector2(400, 200));
        Frame(UiKeeper.SettleFrames + 2);
        var place = BoundsOf(card);

        // A hidden item drops out of the collection, so the keeper has to remember its old bounds
        // to clear them; the test likewise saves them beforehand.
        card.sceneObject.SetActive(false);
        Frame();

        Assert.True(Contains(_keeper.RepaintArea(0), place));
    }

    [Fact]
    public void ANewWindowPaintsEverythingAgain()
    {
        Panel("Card", new Vector2(0, 600), new Vector2(400, 200));
        Frame(UiKeeper.SettleFrames + 2);
        _fresh = true;
        Frame();
        Assert.Equal(new Rectangle(0, 0, Width, Height), _keeper.RepaintArea(0));
    }

    [Fact]
    public void APartAskedForIsPaintedAgainThatFrameOnly()
    {
        Panel("Card", new Vector2(0, 600), new Vector2(400, 200));
        Frame(UiKeeper.SettleFrames + 2);
        // The request is made between frames and can be read back at once. Picture 0 must stay
        // untouched, and the next update must drop the request.
        _keeper.Repaint(1, new Rectangle(64, 128, 256, 320));
        Assert.Equal(new Rectangle(64, 128, 256, 320), _keeper.RepaintArea(1));
        Assert.Equal(0, _keeper.RepaintArea(0).Width);
        Frame();
        Assert.Equal(0, _keeper.RepaintArea(1).Width);
    }

    [Fact]
    public void APictureIsShownJustWhereItsItemsAreAndFollowsThemWhenTheyMove()
    {
        // Two cards side by side share rows, a third sits apart: coverage hugs each, whatever their rows.
        var left = Panel("Left", new Vector2(-200, 300), new Vector2(80, 60));
        var right = Panel("Right", new Vector2(150, 310), new Vector2(120, 40));
        var low = Panel("Low", new Vector2(0, -350), new Vector2(300, 100));
        Frame(UiKeeper.SettleFrames + 2);

        var before = _keeper.Covered(0).ToArray();
        AssertCovers(before, [left, right, low]);
        // Coverage may be looser than the cards but not by much: at a scale of 1 they measure 4800
        // + 4800 + 30000 = 39600, so it must stay below 118800, while the window has 518400.
        Assert.True(Area(before) < 3 * Area([BoundsOf(left), BoundsOf(right), BoundsOf(low)]), "coverage reaches far beyond the items");
        Assert.True(before.Length <= 8, $"{before.Length} rectangles for three cards");

        // A card that changes leaves the picture and its coverage; back and still, it is covered where it now is.
        var oldPlace = BoundsOf(low);
        // The card moves by 250 and is 100 high, so its old and new places don't overlap and can
        // be checked separately.
        low.rectTransform.anchoredPosition = new Vector2(0, -100);
        Frame();
        // While the moved card is live, no coverage may touch it, or the picture would be shown in
        // a place it no longer holds.
        Assert.DoesNotContain(_keeper.Covered(0).ToArray(), r => UiKeeper.Overlaps(r, BoundsOf(low)));
        AssertCovers(_keeper.Covered(0).ToArray(), [left, right]);
        Frame(UiKeeper.SettleFrames);
        AssertCovers(_keeper.Covered(0).ToArray(), [left, right, low]);
        Assert.DoesNotContain(_keeper.Covered(0).ToArray(), r => UiKeeper.Overlaps(r, oldPlace));
        Assert.True(_keeper.Covered(1).IsEmpty);
    }

    private void AssertCovers(Rectangle[] covered, Image[] images)
    {
        foreach (var image in images)
        {
            // Every pixel of the item's bounds lies in some rectangle: sample its corners and centre.
            var b = BoundsOf(image);
            // Rectangles are half-open in the check below, so the far corners are drawn in by
            // 0.01: for a rectangle from 0 to 100, a point at 100 is outside and 99.99 is inside.
            foreach (var p in (ReadOnlySpan<Vector2>)[new(b.X, b.Y), new(b.X + b.Width - 0.01f, b.Y), new(b.X, b.Y + b.Height - 0.01f),
                         new(b.X + b.Width - 0.01f, b.Y + b.Height - 0.01f), new(b.X + b.Width / 2, b.Y + b.Height / 2)])
            {
                Assert.Contains(covered, r => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height);
            }
        }
    }

    /// <summary>
    /// Adds up the areas separately, so overlapping rectangles count twice and make the limit on
    /// coverage stricter.
    /// </summary>
    private static float Area(Rectangle[] rects)
    {
        var sum = 0f;
        foreach (var r in rects)
        {
            sum += r.Width * r.Height;
        }
        return sum;
    }

    /// <summary>
    /// Each row alters one visible aspect of either the image or the label. Text is changed both
    /// through the property and through SetText, as either route must be noticed. The label starts
    /// at "30", so "29" differs in content but not in length.
    /// </summary>
    public static TheoryData<string, Action<Image, Label>> Changes() => new()
    {
        { "image colour", (image, _) => image.color = new Engine.Color(1, 0, 0, 1) },
        { "image fill", (image, _) => { image.type = ImageType.Filled; image.fillAmount = 0.5f; } },
        { "image place", (image, _) => image.rectTransform.anchoredPosition += new Vector2(0.5f, 0) },
        { "image size", (image, _) => image.rectTransform.sizeDelta += new Vector2(0, 1) },
        { "image sprite", (image, _) => image.sprite = new Sprite { name = "coin" } },
        { "label text", (_, label) => label.text = "29" },
        { "label characters", (_, label) => label.SetText("29") },
        { "label size", (_, label) => label.fontSize += 1 },
        { "label bold", (_, label) => label.bold = true },
        { "label alignment", (_, label) => label.alignment = TextAnchor.UpperLeft },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeOnScreenChangesTheItemsFingerprint(string change, Action<Image, Label> apply)
    {
        var image = Panel("Card", new Vector2(0, 600), new Vector2(400, 200));
        var label = _stage.Add<Label>(_stage.Rect("Count", null, new Vector2(0, -600), new Vector2(200, 100)));
        label.text = "30";
        var before = Prints();
        // Two unchanged frames must give equal fingerprints; otherwise the final check would pass
        // whatever the change did.
        Assert.Equal(before, Prints());

        apply(image, label);

        // A difference in any item is enough, so the test shows that a change is noticed, not
        // which fingerprint moved.
        Assert.False(before.AsSpan().SequenceEqual(Prints()), $"a change of {change} left the fingerprints as they were");
    }

    /// <summary>
    /// Runs a tick before collecting so that changes of place and size have gone through layout,
    /// then returns one fingerprint per item in collection order.
    /// </summary>
    private ulong[] Prints()
    {
        _stage.Tick();
        _scene.Collect(_stage.World);
        var items = _scene.ScreenUi;
        var prints = new ulong[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            prints[i] = UiFingerprint.Of(items[i]);
        }
        return prints;
    }
}

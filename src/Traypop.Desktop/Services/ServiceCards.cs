/*
 * Paints at most one service card a frame from the state DesktopServices holds, and changes none
 * of that state. Draw measures the window into a CardSpace and passes it to DrawAdvert or
 * DrawReview, which take their boxes from the same layouts the pointer code tests, so what is
 * drawn and what can be pressed agree. Both paint back to front: backdrop, card, then what lies on
 * it. Label keeps parsed texts between frames, while the countdown texts are parsed when the
 * object is made.
 */
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.Services;

/// <summary>
/// Draws the advert card and the rating card over the game, in the look of the game's own panels: a dim
/// backdrop, a white rounded card with a soft shadow, the game's sprites and font. Texts are parsed once.
/// </summary>
public sealed class ServiceCards(TextDrawer text, SpriteAtlas sprites)
{
    private static readonly Color Backdrop = new(27, 22, 64, 235);
    private static readonly Color Dim = new(27, 22, 64, 200);
    private static readonly Color CardWhite = new(255, 255, 255, 255);
    private static readonly Color ShadowColor = new(10, 6, 40, 90);
    private static readonly Color Ink = new(58, 61, 140, 255);
    private static readonly Color Soft = new(107, 103, 144, 255);
    private static readonly Color Pale = new(241, 238, 255, 255);
    private static readonly Color SkyTop = new(124, 203, 255, 255);
    private static readonly Color SkyBottom = new(122, 92, 240, 255);
    private static readonly Color Orange = new(255, 166, 43, 255);
    private static readonly Color Green = new(61, 196, 106, 255);
    private static readonly Color Red = new(255, 107, 107, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>
    /// Filled by Label under the exact string and never emptied. It stays small because the lines
    /// passed in are literals and HouseAdvert texts; a line that changed each frame would add an
    /// entry each time.
    /// </summary>
    private readonly Dictionary<string, RichText> _texts = new(StringComparer.Ordinal);
    private readonly RichText[] _rewardIn = Countdown("Reward in ");
    private readonly RichText[] _endsIn = Countdown("Ends in ");

    /// <summary>Draws whichever card the services have up; nothing when none is.</summary>
    public void Draw(DesktopServices services, int width, int height, Vector2 pointer)
    {
        var space = new CardSpace(width, height);
        // The advert is tested first, as in DesktopServices.Update and Escape, so the card on view
        // is the one that gets the press.
        if (services.Adverts.Showing is { } advert)
        {
            DrawAdvert(advert, space);
        }
        else if (services.Review.Showing)
        {
            DrawReview(space, pointer);
        }
    }

    private static RichText[] Countdown(string lead)
    {
        // Ten texts for 0 to 9, so the number of seconds is the index: entry 3 reads "Reward in
        // 3".
        var seconds = new RichText[10];
        for (var i = 0; i < seconds.Length; i++)
        {
            seconds[i] = RichText.Parse(lead + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return seconds;
    }

    private void DrawAdvert(ShowingAdvert advert, CardSpace space)
    {
        var u = space.Unit;
        var card = AdvertCardLayout.For(space);
        Raylib.DrawRectangle(0, 0, space.Width, space.Height, Backdrop);
        Card(card.Card, 60 * u);

        UiShapes.RoundedRect(card.Tag, card.Tag.Height * 0.5f, Pale);
        Label("Ad", card.Tag, 40 * u, Soft);

        var finished = advert.Finished;
        UiShapes.RoundedRect(card.Countdown, card.Countdown.Height * 0.5f, finished ? Green : Pale);
        if (finished)
        {
            Label(advert.Rewarded ? "Reward!" : "Done", card.Countdown, 44 * u, White);
        }
        else
        {
            var countdown = advert.Rewarded ? _rewardIn : _endsIn;
            // SecondsLeft rounds up, so 2.1 s left shows 3 and an unfinished advert never shows 0.
            // Anything above 9 shows 9, the last entry of the array.
            text.Draw(countdown[Math.Min(advert.SecondsLeft, 9)], true, card.Countdown, 40 * u, 1f, Ink, HorizontalAlign.Center, VerticalAlign.Middle, false);
        }

        UiShapes.Shadow(sprites[ShadowSprite.Name], card.Close, card.Close.Width * 0.5f, 10 * u, 6 * u, ShadowColor);
        UiShapes.RoundedRect(card.Close, card.Close.Width * 0.5f, Red);
        Label("×", card.Close with { Y = card.Close.Y - 4 * u }, 80 * u, White);

        var house = advert.House;
        UiShapes.RoundedRect(card.Hero, 48 * u, SkyTop, SkyBottom);
        UiShapes.Sprite(sprites["icon"], new Rectangle(card.Hero.X + 30 * u, card.Hero.Y + 30 * u, 110 * u, 110 * u), White);
        UiShapes.Sprite(sprites[house.Sprite], card.Picture, White);

        Label(house.Headline, card.Headline, 84 * u, Ink);
        Label(house.Pitch, card.Pitch, 46 * u, Soft, wrap: true, bold: false);
        UiShapes.Shadow(sprites[ShadowSprite.Name], card.Action, card.Action.Height * 0.5f, 12 * u, 8 * u, ShadowColor);
        UiShapes.RoundedRect(card.Action, card.Action.Height * 0.5f, Orange);
        Label(house.CallToAction, card.Action, 60 * u, White);

        var note = !advert.Rewarded ? "Thanks for watching"
            : finished ? "Reward earned! Close the advert to collect it"
            : "Watch to the end for your reward";
        Label(note, card.Note, 40 * u, finished && advert.Rewarded ? Green : Soft);

        var bar = card.Progress;
        UiShapes.RoundedRect(bar, bar.Height * 0.5f, Pale);
        // The share watched: 2 s left of 5 gives 1 - 2 / 5 = 0.6. The clamp holds it at 1 once
        // Remaining has gone below zero, and a duration of zero counts as fully watched instead of
        // being divided by.
        var done = advert.Duration > 0 ? Math.Clamp(1f - advert.Remaining / advert.Duration, 0f, 1f) : 1f;
        if (done > 0f)
        {
            // The fill is at least as wide as it is high, so a corner radius of half the height
            // still fits when little has been watched.
            UiShapes.RoundedRect(bar with { Width = MathF.Max(bar.Height, bar.Width * done) }, bar.Height * 0.5f, finished ? Green : Orange);
        }
    }

    private void DrawReview(CardSpace space, Vector2 pointer)
    {
        var u = space.Unit;
        var card = ReviewCardLayout.For(space);
        Raylib.DrawRectangle(0, 0, space.Width, space.Height, Dim);
        Card(card.Card, 56 * u);
        Label("Enjoying Traypop?", card.Title, 72 * u, Ink);
        Label("Tap a star to rate the game", card.Subtitle, 44 * u, Soft);
        var hovered = card.StarAt(pointer.X, pointer.Y);
        for (var star = 1; star <= DesktopStoreReview.MaxStars; star++)
        {
            var box = card.Star(star);
            // The picture gives up 6% of the box's width on each side, but the whole box takes the
            // press, so there is no dead gap between stars.
            var inset = box.Width * 0.06f;
            var picture = new Rectangle(box.X + inset, box.Y + inset, box.Width - inset * 2, box.Height - inset * 2);
            // Stars up to the one under the pointer are full: over star 3, stars 1 to 3. StarAt
            // gives 0 elsewhere, which leaves them all empty.
            UiShapes.Sprite(sprites[star <= hovered ? "star" : "star_empty"], picture, White);
        }
        UiShapes.RoundedRect(card.NotNow, card.NotNow.Height * 0.5f, Pale);
        Label("Not now", card.NotNow, 52 * u, Soft);
    }

    private void Card(Rectangle box, float radius)
    {
        // Both shadow measures scale with the card's width: 40 and 18 at a width of 900, 20 and 9
        // at 450. The shadow is drawn first so that the white card lies over it.
        UiShapes.Shadow(sprites[ShadowSprite.Name], box, radius, 40 * box.Width / 900f, 18 * box.Width / 900f, ShadowColor);
        UiShapes.RoundedRect(box, radius, CardWhite);
    }

    private void Label(string line, Rectangle box, float size, Color color, bool wrap = false, bool bold = true)
    {
        if (!_texts.TryGetValue(line, out var rich))
        {
            rich = RichText.Parse(line);
            _texts[line] = rich;
        }
        text.Draw(rich, bold, box, size, 1f, color, HorizontalAlign.Center, VerticalAlign.Middle, wrap);
    }
}

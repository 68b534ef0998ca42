using System.Numerics;
using Traypop.Engine;

namespace Traypop.Desktop.Services;

/// <summary>
/// The outside services of the desktop build: the simulated advert network, the store's rating card and
/// attribution, filed in the world for the game to find. While an advert or the rating card is up it covers
/// the window and takes the pointer; the window loop keeps the game paused meanwhile.
/// </summary>
public sealed class DesktopServices
{
    private DesktopServices(World world, int seed)
    {
        Adverts = new SimulatedAdNetwork(world, seed);
        Review = new DesktopStoreReview(world);
        Attribution = new DesktopAttribution(world);
    }

    public SimulatedAdNetwork Adverts { get; }

    public DesktopStoreReview Review { get; }

    public DesktopAttribution Attribution { get; }

    /// <summary>A card covers the window: the game must not run or sound.</summary>
    public bool IsCovering => Adverts.Showing != null || Review.Showing;

    /// <summary>Makes the services and files them in <paramref name="world"/>; call before its first frame.</summary>
    public static DesktopServices Install(World world, int seed)
    {
        var services = new DesktopServices(world, seed);
        world.Instances.Set<IMediationAdSdk>(services.Adverts);
        world.Instances.Set<IStoreReview>(services.Review);
        world.Instances.Set<IAttributionSdk>(services.Attribution);
        return services;
    }

    /// <summary>Esc on a card: an advert is closed (a rewarded one unpaid unless it ran out), the rating card says "Not now".</summary>
    public void Escape()
    {
        if (Adverts.Showing != null)
        {
            Adverts.Close();
        }
        else if (Review.Showing)
        {
            Review.Dismiss();
        }
    }

    /// <summary>One frame of the services: their clocks, then a press (window pixels) on whichever card is up.</summary>
    public void Update(float dt, CardSpace space, Vector2 pointer, bool pressed)
    {
        Adverts.Advance(dt);
        Review.Advance();
        if (!pressed)
        {
            return;
        }
        if (Adverts.Showing != null)
        {
            var card = AdvertCardLayout.For(space);
            if (CardSpace.Contains(card.Close, pointer.X, pointer.Y))
            {
                Adverts.Close();
            }
            else if (CardSpace.Contains(card.Action, pointer.X, pointer.Y))
            {
                Adverts.Click();
            }
        }
        else if (Review.Showing)
        {
            var card = ReviewCardLayout.For(space);
            var star = card.StarAt(pointer.X, pointer.Y);
            if (star > 0)
            {
                Review.Rate(star);
            }
            else if (CardSpace.Contains(card.NotNow, pointer.X, pointer.Y))
            {
                Review.Dismiss();
            }
        }
    }
}

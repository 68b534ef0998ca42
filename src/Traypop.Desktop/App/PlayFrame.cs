using System.Numerics;
using Traypop.Desktop.Services;
using Traypop.Desktop.Session;
using Traypop.Engine;

namespace Traypop.Desktop.App;

/// <summary>
/// One frame between the window and the game. While the window is in the background or an advert or the
/// rating card covers it, the game is paused as a phone pauses it: it does not tick at all, so neither scaled
/// nor unscaled time moves (no win delay, pop or confetti runs on), it hears the pause, and its sound is held.
/// The cards keep their own clock and take the pointer meanwhile.
/// </summary>
public sealed class PlayFrame(GameSession session, Action<bool> holdSound)
{
    private readonly PauseGate _pause = new();

    public bool IsPaused => _pause.IsPaused;

    /// <summary>
    /// Pause edges first, then (unless in the background) the services' clocks and a press on their card,
    /// then the game's tick when nothing holds it. <paramref name="forwardInput"/> hands the mouse and keys
    /// to the game just before it ticks; <paramref name="letGo"/> lifts a held finger when play pauses;
    /// <paramref name="escape"/> (Esc this frame) closes a card that covers the game. False when start-up failed (see <see cref="GameSession.StartupError"/>).
    /// </summary>
    public bool Step(bool background, float dt, CardSpace space, Vector2 pointer, bool pressed, Action<World> forwardInput, Action<World> letGo,
        bool escape = false)
    {
        var services = session.Services;
        var world = session.World;
        var change = _pause.Update(background, services.IsCovering);
        if (change == FocusChange.Paused)
        {
            letGo(world);
            holdSound(true);
            session.Host.Pause();
        }
        else if (change == FocusChange.Resumed)
        {
            holdSound(false);
            session.Host.Resume();
        }
        if (background)
        {
            return true;
        }
        var covered = services.IsCovering;
        services.Update(dt, space, pointer, pressed && covered);
        // Esc closes the card; the game, still paused this frame, never hears it.
        if (escape && covered)
        {
            services.Escape();
        }
        if (_pause.IsPaused)
        {
            return true;
        }
        forwardInput(world);
        return session.Tick(dt);
    }
}

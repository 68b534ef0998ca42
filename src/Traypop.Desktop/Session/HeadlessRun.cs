using Traypop.Engine.Hosting;

namespace Traypop.Desktop.Session;

/// <summary>Steps the game a fixed number of frames without a window, then reports where it stands.</summary>
public static class HeadlessRun
{
    /// <summary>
    /// Runs <paramref name="frames"/> frames of <see cref="GameHost.FrameTime"/> and quits; returns the status
    /// line, or null when start-up failed (<see cref="GameSession.StartupError"/> says why).
    /// </summary>
    public static string? Run(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!session.Tick(GameHost.FrameTime))
            {
                return null;
            }
        }
        var status = StatusLine.Read(session.World);
        session.Quit();
        return status;
    }
}

/*
 * Names the application-wide changes that SceneGraph.Broadcast turns into behaviour hooks.
 */
namespace Traypop.Engine.Scene;

internal enum ApplicationEvent
{
    Pause,
    Resume,
    Quit,
}

/*
 * Separates entries that Log.Enabled can silence from those it cannot.
 */
namespace Traypop.Engine.Logging;

public enum LogLevel
{
    Info,
    Error,
}

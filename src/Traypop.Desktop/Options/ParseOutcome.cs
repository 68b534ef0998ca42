namespace Traypop.Desktop.Options;

/// <summary>
/// What the command line asked for: run with <see cref="Options"/>, show the help, or stop with usage errors.
/// <see cref="Usage"/> always holds the help text, so an error can be followed by it. <see cref="Notes"/> says
/// where a value was taken other than as given (a window size the screen or the layout cannot have).
/// </summary>
public sealed record ParseOutcome(DesktopOptions? Options, bool HelpRequested, IReadOnlyList<string> Errors, string Usage)
{
    public IReadOnlyList<string> Notes { get; init; } = [];

    public bool IsError => Errors.Count > 0;
}

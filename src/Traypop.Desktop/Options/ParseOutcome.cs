namespace Traypop.Desktop.Options;

/// <summary>
/// What the command line asked for: run with <see cref="Options"/>, show the help, or stop with usage errors.
/// <see cref="Usage"/> always gives the help text, so an error can be followed by it; it is laid out on first use.
/// <see cref="Notes"/> says where a value was taken other than as given (a window size the screen or the layout
/// cannot have).
/// </summary>
public sealed record ParseOutcome(DesktopOptions? Options, bool HelpRequested, IReadOnlyList<string> Errors, Lazy<string> HelpText)
{
    public string Usage => HelpText.Value;

    public IReadOnlyList<string> Notes { get; init; } = [];

    public bool IsError => Errors.Count > 0;
}

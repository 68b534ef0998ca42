namespace Traypop.Engine.Content;

/// <summary>
/// A content file that cannot be loaded, reported as <c>file: path.in.file: what is wrong</c>
/// (for example <c>levels/level1.json: children[2].components[0].step: expected an integer, got "x"</c>).
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string location, string problem)
        : base(location.Length == 0 ? $"{file}: {problem}" : $"{file}: {location}: {problem}")
    {
        File = file;
        Location = location;
        Problem = problem;
    }

    public ContentException(string file, string location, string problem, Exception inner)
        : base(location.Length == 0 ? $"{file}: {problem}" : $"{file}: {location}: {problem}", inner)
    {
        File = file;
        Location = location;
        Problem = problem;
    }

    /// <summary>The file as named inside the content folder, with forward slashes.</summary>
    public string File { get; }

    /// <summary>Where in the file: a field path such as <c>objects[0].components[1].step</c>, or a line and column.</summary>
    public string Location { get; }

    public string Problem { get; }
}

namespace Traypop.Desktop.Session;

/// <summary>Finds the game's content folder: the copy beside the program, else the repository's own.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The file that marks a folder as the game's content.</summary>
    public const string IndexFile = "content.json";

    /// <summary>
    /// The content folder for a program in <paramref name="programDir"/>: its own "content" if it has one,
    /// else the first "content" found walking up from it (a run from the build folder of a checkout); null
    /// when there is none.
    /// </summary>
    public static string? Find(string programDir)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(programDir)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, IndexFile)))
            {
                return candidate;
            }
        }
        return null;
    }
}

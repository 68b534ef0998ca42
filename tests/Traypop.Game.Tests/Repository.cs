/*
 * Finds the repository root by walking up from the test binaries to the folder holding
 * Traypop.slnx, and derives content paths from it.
 */
namespace Traypop.Tests;

/// <summary>Paths of the checked-out repository, found from the test's output folder.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string StreamingAssets => Path.Combine(Root, "content", "StreamingAssets");

    /// <summary>
    /// The walk ends with a null parent at the drive root, and then throws.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Traypop.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository root (Traypop.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

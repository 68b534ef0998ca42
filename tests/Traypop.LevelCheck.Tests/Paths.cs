/*
 * Takes the repository root once from Cli.RepositoryRoot, throws when there is none, and builds
 * the content and fixture paths from it.
 */
namespace Traypop.LevelCheck.Tests;

internal static class Paths
{
    public static string Root { get; } = Cli.RepositoryRoot() ?? throw new InvalidOperationException("no Traypop.slnx above the test folder");

    public static string Content => Path.Combine(Root, "content");

    public static string Fixture(string name) => Path.Combine(Root, "tests", "Traypop.LevelCheck.Tests", "Fixtures", name);
}

namespace Traypop.Engine.Bundles;

/// <summary>Turns a bundle path into a file path, refusing anything that would leave the bundle root.</summary>
internal static class BundlePath
{
    public static string Resolve(string root, string bundlePath)
    {
        ArgumentNullException.ThrowIfNull(bundlePath);
        if (bundlePath.Length == 0)
        {
            throw Refuse(bundlePath, "is empty");
        }
        if (bundlePath.Contains('\\'))
        {
            throw Refuse(bundlePath, "uses '\\'; bundle paths separate folders with '/'");
        }
        if (bundlePath.Contains('\0'))
        {
            throw Refuse(bundlePath, "contains a NUL character");
        }
        // ':' also covers drive letters and alternate streams, which are only rooted on some systems.
        if (bundlePath[0] == '/' || bundlePath.Contains(':') || Path.IsPathRooted(bundlePath))
        {
            throw Refuse(bundlePath, "is not relative to the bundle root");
        }
        foreach (var part in bundlePath.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                throw Refuse(bundlePath, "has an empty, '.' or '..' part");
            }
        }

        var full = Path.GetFullPath(Path.Combine(root, bundlePath));
        if (!IsInside(root, full))
        {
            throw Refuse(bundlePath, "leaves the bundle root");
        }
        RefuseLinksOutside(root, bundlePath);
        return full;
    }

    /// <summary>A link on the way to the file may point anywhere; its final target must still be inside.</summary>
    private static void RefuseLinksOutside(string root, string bundlePath)
    {
        var realRoot = new DirectoryInfo(root).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? root;
        var current = root;
        foreach (var part in bundlePath.Split('/'))
        {
            current = Path.Combine(current, part);
            var info = new FileInfo(current);
            if (info.LinkTarget is null)
            {
                if (!info.Exists && !Directory.Exists(current))
                {
                    return; // missing: reported when the file is read
                }
                continue;
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !(IsInside(realRoot, target.FullName) || IsInside(root, target.FullName)))
            {
                throw Refuse(bundlePath, "leaves the bundle root through a link");
            }
        }
    }

    private static bool IsInside(string root, string fullPath)
    {
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static ArgumentException Refuse(string bundlePath, string why) =>
        new($"Bundle path '{bundlePath}' {why}.", nameof(bundlePath));
}

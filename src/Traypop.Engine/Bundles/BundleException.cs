namespace Traypop.Engine.Bundles;

/// <summary>A bundle or one of its assets could not be found or read. The message names both.</summary>
public sealed class BundleException : Exception
{
    public BundleException(string bundlePath, string? assetName, string problem, Exception? innerException = null)
        : base(Describe(bundlePath, assetName, problem), innerException)
    {
        BundlePath = bundlePath;
        AssetName = assetName;
    }

    public string BundlePath { get; }

    /// <summary>The asset asked for, or null when the bundle itself is at fault.</summary>
    public string? AssetName { get; }

    private static string Describe(string bundlePath, string? assetName, string problem) =>
        assetName is null
            ? $"bundle '{bundlePath}': {problem}"
            : $"bundle '{bundlePath}', asset '{assetName}': {problem}";
}

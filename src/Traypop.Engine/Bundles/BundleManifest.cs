using System.Text.Json;
using System.Text.Json.Serialization;

namespace Traypop.Engine.Bundles;

/// <summary>
/// The main manifest: every bundle with its direct dependencies, in the order they are listed. It is the
/// asset <see cref="BundleRoot.ManifestAssetName"/> of the bundle <see cref="BundleRoot.MainBundlePath"/>:
/// <c>"data": { "bundles": { "_data/a.asset": ["_data/shared.asset"], "_data/shared.asset": [] } }</c>.
/// A bundle the manifest does not list has no dependencies.
/// </summary>
public sealed class BundleManifest : IJsonOnDeserialized
{
    [JsonInclude]
    [JsonPropertyName("bundles")]
    private Dictionary<string, string[]> _bundles = new(StringComparer.Ordinal);

    public bool Contains(string bundlePath) => _bundles.ContainsKey(bundlePath);

    /// <summary>Every bundle the manifest lists, in its order.</summary>
    public IReadOnlyCollection<string> Bundles => _bundles.Keys;

    public IReadOnlyList<string> GetDirectDependencies(string bundlePath) =>
        _bundles.TryGetValue(bundlePath, out var dependencies) ? [.. dependencies] : [];

    /// <summary>
    /// Direct and indirect dependencies, each once, every bundle after the ones it depends on: depth first,
    /// in the listed order. A cycle throws a <see cref="BundleException"/> naming it.
    /// </summary>
    public IReadOnlyList<string> GetAllDependencies(string bundlePath)
    {
        ArgumentNullException.ThrowIfNull(bundlePath);
        var order = new List<string>();
        var finished = new Dictionary<string, bool>(StringComparer.Ordinal) { [bundlePath] = false };
        var path = new List<(string Bundle, int Next)> { (bundlePath, 0) };
        while (path.Count > 0)
        {
            var (bundle, next) = path[^1];
            var dependencies = _bundles.TryGetValue(bundle, out var listed) ? listed : [];
            if (next == dependencies.Length)
            {
                path.RemoveAt(path.Count - 1);
                finished[bundle] = true;
                if (path.Count > 0)
                {
                    order.Add(bundle);
                }
                continue;
            }
            path[^1] = (bundle, next + 1);
            var dependency = dependencies[next];
            if (finished.TryGetValue(dependency, out var done))
            {
                if (!done)
                {
                    throw new BundleException(bundlePath, null, "its dependencies form a cycle: " + DescribeCycle(path, dependency));
                }
                continue;
            }
            finished[dependency] = false;
            path.Add((dependency, 0));
        }
        return order;
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_bundles is null)
        {
            throw new JsonException("\"bundles\" is null");
        }
        foreach (var (bundle, dependencies) in _bundles)
        {
            if (dependencies is null || Array.Exists(dependencies, string.IsNullOrEmpty))
            {
                throw new JsonException($"the dependencies of '{bundle}' must be a list of bundle paths");
            }
        }
    }

    private static string DescribeCycle(List<(string Bundle, int Next)> path, string repeated)
    {
        var names = new List<string>();
        foreach (var (bundle, _) in path)
        {
            if (names.Count > 0 || bundle == repeated)
            {
                names.Add(bundle);
            }
        }
        names.Add(repeated);
        return string.Join(" -> ", names);
    }
}

using System.Text;
using Traypop.Engine.Bundles;
using Traypop.Engine.Logging;

namespace Traypop.Engine.Tests.Bundles;

/// <summary>A throw-away bundle root with helpers to write bundle files into it.</summary>
internal sealed class BundleFolder : IDisposable
{
    public BundleFolder()
    {
        Outside = Directory.CreateTempSubdirectory("traypop-bundles-").FullName;
        Root = Directory.CreateDirectory(Path.Combine(Outside, "StreamingAssets")).FullName;
        Log = new Log(() => 0);
        Log.AddSink(Sink);
    }

    /// <summary>The folder around the root; files here must stay out of reach.</summary>
    public string Outside { get; }

    public string Root { get; }

    public Log Log { get; }

    public MemoryLogSink Sink { get; } = new();

    public BundleRoot Open() => new(Root, Log);

    public void Write(string bundlePath, string json, bool byteOrderMark = false)
    {
        var file = Path.Combine(Root, bundlePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json, new UTF8Encoding(byteOrderMark));
    }

    /// <summary>One asset per entry: (name, type, data as JSON).</summary>
    public void WriteBundle(string bundlePath, params (string Name, string Type, string Data)[] assets)
    {
        var text = new StringBuilder("{ \"assets\": {");
        for (var i = 0; i < assets.Length; i++)
        {
            var (name, type, data) = assets[i];
            text.Append(i == 0 ? "" : ",").Append($" \"{name}\": {{ \"type\": \"{type}\", \"data\": {data} }}");
        }
        Write(bundlePath, text.Append(" } }").ToString());
    }

    /// <summary>The main manifest; <paramref name="bundles"/> is the JSON object of bundle -> dependencies.</summary>
    public void WriteManifest(string bundles) =>
        WriteBundle(BundleRoot.MainBundlePath, (BundleRoot.ManifestAssetName, nameof(BundleManifest), $"{{ \"bundles\": {bundles} }}"));

    public void Dispose() => Directory.Delete(Outside, recursive: true);
}

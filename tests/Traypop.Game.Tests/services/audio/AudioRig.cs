using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Tests;

/// <summary>
/// The repository's audio content below a manager registry, as the scene holds it, run through the host
/// with its sound recorded and a throw-away data folder. Saved values and the operating system the haptics
/// bridge reports can be given. Nothing has ticked when it is made: the music starts with the first frame.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    private const string Scene = """
        { "objects": [
          { "name": "FuncManager", "components": [ { "$type": "FuncManager" } ],
            "children": [ { "template": "AudioManager" } ] },
        ] }
        """;

    private readonly string _root;
    private readonly WorldScope _scope;

    public AudioRig(IReadOnlyDictionary<string, int>? saved = null, string operatingSystem = DesktopAndroidBridge.DefaultOperatingSystem)
    {
        _root = Directory.CreateTempSubdirectory("traypop-audio-").FullName;
        var content = Path.Combine(_root, "content");
        var dataDir = Path.Combine(_root, "data");
        foreach (var file in (string[])["assets/audio.json", "templates/audio.json"])
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, file))!);
            File.Copy(Path.Combine(Repository.Root, "content", file), Path.Combine(content, file));
        }
        File.WriteAllText(Path.Combine(content, "scene.json"), Scene);
        File.WriteAllText(
            Path.Combine(content, "content.json"),
            """{ "assets": [ "assets/audio.json" ], "templates": [ "templates/audio.json" ], "scene": "scene.json" }""");
        if (saved != null)
        {
            Directory.CreateDirectory(dataDir);
            var store = new PreferencesStore(Path.Combine(dataDir, World.PreferencesFileName), new Log(static () => 0));
            foreach (var (key, value) in saved)
            {
                store.SetInt(key, value);
            }
            store.Save();
        }
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDir = content,
            DataDir = dataDir,
            CaptureLog = true,
            RecordSound = true,
            Assemblies = [typeof(World).Assembly, typeof(AudioManager).Assembly],
        });
        _scope = World.Enter();
        Bridge = new DesktopAndroidBridge(World.Log, operatingSystem);
        World.Instances.Set<IAndroidBridge>(Bridge);
        Audio = FuncManager.GetManager<AudioManager>();
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public RecordingAudioOutput Sounds => Host.Sounds!;

    /// <summary>The stand-in vibrator: every pulse that got through.</summary>
    public DesktopAndroidBridge Bridge { get; }

    public AudioManager Audio { get; }

    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var entry in Host.LogLines!.Entries)
        {
            lines.Add(entry.Message);
        }
        return lines;
    }

    public void Tick(int frames = 1) => Host.RunFrames(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}

/*
 * Starts a complete game host on a small content folder and drives it through its player:
 * dragging, clicking, pressing keys and running time. The constructor writes a manifest and a
 * scene to a temporary folder, and a test that needs other content overwrites them before it calls
 * Start. The scene's components are the recorders nested here, which count what the host delivers
 * so that tests can read it afterwards. Other tests check which error stops a start and in what
 * order the checks report. xUnit builds a new instance for each test case, so no case sees
 * another's folder, and Dispose deletes it.
 */
using System.Numerics;
using Traypop.Engine.Bundles;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;
using Traypop.Engine.Input;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Hosting;

public sealed class GameHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "traypop-host-" + Guid.NewGuid().ToString("N"));

    public GameHostTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "content.json"), """{ "scene": "scene.json" }""");
        // The camera stands 10 units up and is turned 90 degrees about x, so it looks down on the
        // board. Piece has the recorder but no collider; the collider is on its child Cell, so a
        // touch has to travel from the child up to the parent to be recorded.
        File.WriteAllText(Path.Combine(_dir, "scene.json"), """
            {
              "objects": [
                { "name": "Camera", "position": [0, 10, 0], "rotation": [90, 0, 0],
                  "components": [ { "$type": "Camera", "isMain": true } ] },
                { "name": "Piece", "position": [1, 0, 1],
                  "components": [ { "$type": "TouchRecorder" } ],
                  "children": [ { "name": "Cell", "components": [ { "$type": "BoxCollider" } ] } ] },
                { "name": "Canvas", "rect": true,
                  "components": [ { "$type": "Canvas" } ],
                  "children": [
                    { "name": "Btn", "rect": true, "sizeDelta": [200, 100],
                      "components": [ { "$type": "Image" }, { "$type": "Button" }, { "$type": "KeyRecorder" } ] }
                  ] }
              ]
            }
            """);
    }

    public sealed class TouchRecorder : Behaviour, IPointerHandler
    {
        public List<string> touches = [];

        public void OnPointerDown() => touches.Add("down");

        public void OnPointerDrag() => touches.Add("drag");

        public void OnPointerUp() => touches.Add("up");
    }

    public sealed class KeyRecorder : Behaviour
    {
        public int clicks;
        public int keys;

        /// <summary>
        /// The listener exists only once Start has run, so a click before that is not counted. This
        /// is why the click test ticks the host first.
        /// </summary>
        protected override void Start() => GetComponent<Button>()!.onClick.AddListener(() => clicks++);

        protected override void Update()
        {
            if (World.Current.Input.GetKeyDown(Key.K))
            {
                keys++;
            }
        }
    }

    /// <summary>
    /// Throws a type that differs from both ContentException and BundleException, so the error
    /// caught from a start tells whether it got as far as the scene's hooks.
    /// </summary>
    public sealed class FailsOnAwake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("a scene hook ran");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reads the folder at the moment of the call, so a test must change its content before this.
    /// The test assembly is listed because the scene names components declared in it, such as
    /// TouchRecorder.
    /// </summary>
    private GameHost Start() => GameHost.Start(new GameHostOptions
    {
        ContentDir = _dir,
        CaptureLog = true,
        RecordSound = true,
        Assemblies = [typeof(GameHostTests).Assembly, typeof(World).Assembly],
    });

    /// <summary>
    /// One manifest names no scene and the other names a scene with an empty object list. Both must
    /// end in the same message, which blames content.json even when the scene file is the empty
    /// one.
    /// </summary>
    [Theory]
    [InlineData("""{ }""")]
    [InlineData("""{ "scene": "empty.json" }""")]
    public void A_game_without_a_scene_or_without_objects_does_not_start(string manifest)
    {
        File.WriteAllText(Path.Combine(_dir, "content.json"), manifest);
        File.WriteAllText(Path.Combine(_dir, "empty.json"), """{ "objects": [] }""");

        var error = Assert.Throws<ContentException>(Start);

        Assert.Equal("content.json: scene: missing: the game needs a scene with at least one object", error.Message);
    }

    [Fact]
    public void Player_drags_an_object_through_the_real_routing()
    {
        var host = Start();
        host.Tick();
        var piece = host.Player.FindPath("Piece");

        host.Player.Drag(piece, new Vector3(-2, 0, 2), frames: 3);

        // Three frames of dragging give exactly three drag calls, between a single down and a
        // single up.
        Assert.Equal(["down", "drag", "drag", "drag", "up"], piece.GetComponent<TouchRecorder>()!.touches);
    }

    [Fact]
    public void Player_clicks_buttons_by_path_and_presses_keys()
    {
        var host = Start();
        host.Tick();
        var recorder = host.Player.FindPath("Canvas/Btn").GetComponent<KeyRecorder>()!;

        host.Player.Click("Canvas/Btn");
        host.Player.PressKey(Key.K);

        Assert.Equal((1, 1), (recorder.clicks, recorder.keys));
        // A path that leads nowhere throws instead of giving back null, so a mistyped path fails
        // where it is used.
        Assert.Throws<InvalidOperationException>(() => host.Player.FindPath("Canvas/Missing"));
    }

    [Fact]
    public void Run_for_counts_whole_frames_of_the_fixed_step()
    {
        var host = Start();

        host.RunFor(0.5f);

        // Half a second at 120 steps a second is 60 frames.
        Assert.Equal(60, host.World.Time.FrameCount);
        Assert.NotNull(host.Sounds);
    }

    [Fact]
    public void A_missing_content_folder_or_bad_file_stops_the_start()
    {
        Assert.Throws<DirectoryNotFoundException>(() =>
            GameHost.Start(new GameHostOptions { ContentDir = Path.Combine(_dir, "nope") }));

        // The name is a number where text is expected. The JSON itself is well formed, so it is
        // the content check that fails, and its message starts with the file's name.
        File.WriteAllText(Path.Combine(_dir, "scene.json"), """{ "objects": [ { "name": 3 } ] }""");
        var error = Assert.Throws<ContentException>(Start);
        Assert.StartsWith("scene.json: ", error.Message);
    }

    /// <summary>
    /// The second row breaks both the bundle and the template, and the bundle error must win. The
    /// last row breaks neither, so the start goes on to the scene and ends in the exception from
    /// FailsOnAwake.
    /// </summary>
    [Theory]
    [InlineData(true, false, typeof(BundleException))]
    [InlineData(true, true, typeof(BundleException))]
    [InlineData(false, true, typeof(ContentException))]
    [InlineData(false, false, typeof(InvalidOperationException))]
    public void Bundles_are_checked_beside_the_content_and_before_any_scene_hook(bool brokenBundle, bool brokenTemplate, Type expected)
    {
        // The bundle check runs while the templates load: its error still comes first, and no hook runs before it.
        var streaming = Directory.CreateDirectory(Path.Combine(_dir, GameHost.StreamingAssetsFolder)).FullName;
        // The main bundle lists a.asset, which ties the file written next to the check.
        File.WriteAllText(Path.Combine(streaming, BundleRoot.MainBundlePath),
            """{ "assets": { "AssetBundleManifest": { "type": "BundleManifest", "data": { "bundles": { "a.asset": [] } } } } }""");
        File.WriteAllText(Path.Combine(streaming, "a.asset"), brokenBundle ? """{ "assets": { "A": { "type": "Nothing", "data": {} } } }""" : """{ "assets": {} }""");
        File.WriteAllText(Path.Combine(_dir, "content.json"), """{ "templates": ["piece.json"], "scene": "scene.json" }""");
        File.WriteAllText(Path.Combine(_dir, "piece.json"), brokenTemplate ? """{ "name": 3 }""" : """{ "name": "Piece" }""");
        File.WriteAllText(Path.Combine(_dir, "scene.json"), """{ "objects": [ { "name": "Hook", "components": [ { "$type": "FailsOnAwake" } ] } ] }""");

        // Catches an exception of whatever type, so one assertion serves all four rows. IsType
        // then wants the exact type and also fails on null, when nothing was thrown.
        var error = Record.Exception(Start);

        Assert.IsType(expected, error);
    }
}

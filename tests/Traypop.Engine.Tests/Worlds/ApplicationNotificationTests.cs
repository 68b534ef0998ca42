/*
 * Checks that pause and quit notifications reach behaviours and that preferences get to disk when
 * they should. A Saver writes a preference in each callback, and the tests open further worlds on
 * the same data directory to read what has been stored so far. Both the moment a reading world is
 * created and the lack of a tick before it are part of what is tested.
 */
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Worlds;

public sealed class ApplicationNotificationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets a directory of its own and
    /// starts without stored preferences.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "traypop-notify-" + Guid.NewGuid().ToString("N"));

    private sealed class Saver : Behaviour
    {
        public List<string> heard = [];

        protected override void OnApplicationPause(bool paused)
        {
            heard.Add(paused ? "pause" : "resume");
            World.Current.Preferences.SetInt("paused", paused ? 1 : 0);
        }

        protected override void OnApplicationQuit()
        {
            heard.Add("quit");
            World.Current.Preferences.SetString("quit", "yes");
        }
    }

    public void Dispose()
    {
        // The directory may not exist if a test failed before anything was written, and deleting a
        // missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Pause_and_quit_reach_behaviours_and_write_preferences_at_once()
    {
        var world = new World(new WorldOptions { DataDir = _dir });
        Saver saver;
        using (world.Enter())
        {
            saver = SceneObject.Create(world, "Saver").AddComponent<Saver>();
        }
        world.Tick(1f / 120f);

        world.NotifyPause(true);
        // Opened before the resume, which overwrites "paused" with 0. Reading 1 from this world
        // later proves that the pause was written at once, without a tick.
        var afterPause = new World(new WorldOptions { DataDir = _dir });
        world.NotifyPause(false);
        world.NotifyQuit();
        // No tick follows the quit, so the value can only be on disk if the notification itself
        // saved it.
        var afterQuit = new World(new WorldOptions { DataDir = _dir });

        Assert.Equal(["pause", "resume", "quit"], saver.heard);
        Assert.Equal(1, afterPause.Preferences.GetInt("paused"));
        Assert.Equal("yes", afterQuit.Preferences.GetString("quit"));
    }

    [Fact]
    public void A_change_during_a_frame_is_on_disk_at_the_end_of_that_frame()
    {
        var world = new World(new WorldOptions { DataDir = _dir });
        world.Preferences.SetInt("LevelNum", 4);

        // Unlike a pause or quit, a plain change is covered by the frame: after this one tick a
        // new world on the same directory must read 4.
        world.Tick(1f / 120f);

        Assert.Equal(4, new World(new WorldOptions { DataDir = _dir }).Preferences.GetInt("LevelNum"));
    }
}

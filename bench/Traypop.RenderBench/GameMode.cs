using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Options;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Services;
using Traypop.Desktop.Session;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;
using Traypop.Engine.Scene;

namespace Traypop.RenderBench;

/// <summary>
/// The game in the open window at one level, drawn as the program draws it, with a scripted player and a
/// fixed step so every run plays the same frames. Saves go to a throw-away folder.
/// </summary>
internal sealed class GameMode : IDisposable
{
    private readonly string _dataDir;
    private readonly FontSet _fonts;
    private readonly SpriteAtlas _sprites;
    private readonly GameSession _session;
    private readonly WorldRenderer _renderer;
    private readonly ServiceCards _cards;
    private readonly ScriptedPlayer _player;

    public GameMode(string contentDir, int level, int seed, ScreenSize size, TextWriter log)
    {
        _dataDir = Directory.CreateTempSubdirectory("traypop-renderbench-").FullName;
        SaveLevel(_dataDir, level);
        _fonts = FontSet.Load(log);
        _sprites = SpriteAtlas.Upload(SpriteSheet.Build());
        _session = GameSession.Start(new DesktopOptions(_dataDir, seed, false, size, null, null, false), contentDir, log, log, out var failure)
            ?? throw new InvalidOperationException(failure);
        var text = new TextDrawer(_fonts);
        _renderer = new WorldRenderer(text, _sprites, log);
        _cards = new ServiceCards(text, _sprites);
        _player = new ScriptedPlayer(_session.Host);
        World.Events.Register<UpdateRemoveBlockEvent>((SceneObject?)null, _ => Cleared++);
    }

    public World World => _session.World;

    public int Moves => _player.Moves;

    public int Deals => _player.Deals;

    public int Restarts => _player.Restarts;

    public int Cleared { get; private set; }

    public int BoxCount => _renderer.BoxCount;

    public long InterfaceRepaints => _renderer.InterfaceRepaints;

    /// <summary>Writes the saves that open the game at <paramref name="level"/>.</summary>
    public static void SaveLevel(string dataDir, int level)
    {
        var store = new PreferencesStore(Path.Combine(dataDir, Engine.World.PreferencesFileName), new Log(static () => 0));
        store.SetInt(NameCode.LevelNum, level);
        store.Save();
    }

    public void Frame() => Frame(null);

    /// <summary>One frame; with <paramref name="screenshot"/>, the picture is written there as a PNG before it is shown.</summary>
    public void Frame(string? screenshot)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        World.ScreenSize = new Vector2(width, height);
        _player.BeforeTick();
        if (!_session.Tick(GameHost.FrameTime))
        {
            throw new InvalidOperationException(_session.StartupError);
        }
        Raylib.BeginDrawing();
        _renderer.Draw(World, width, height);
        _cards.Draw(_session.Services, width, height, Vector2.Zero);
        if (screenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    /// <summary>The boxes and camera of the frame as it stands, for the bare program to draw.</summary>
    public BareBoxes Bare()
    {
        var scene = new FrameScene();
        scene.Collect(World);
        BoxItem[] boxes = [.. scene.Opaque, .. scene.Transparent];
        return new BareBoxes(boxes, scene.View, scene.Projection, WorldRenderer.SkyBottom);
    }

    public void Dispose()
    {
        _session.Quit();
        _renderer.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}

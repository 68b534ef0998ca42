using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Audio;
using Traypop.Desktop.Options;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;

namespace Traypop.Desktop.App;

/// <summary>
/// The window: opens it, loads fonts, sprites and sounds, runs the frame loop and closes everything again.
/// Call only after <see cref="Platform.DisplayCheck"/> found a display.
/// </summary>
public sealed class DesktopApp(DesktopOptions options, TextWriter log)
{
    public const string Title = "Traypop";
    public const int TargetFrameRate = 120;

    private static readonly Color SkyTop = new(160, 208, 255, 255);
    private static readonly Color SkyBottom = new(222, 206, 255, 255);

    /// <summary>Runs until the window is closed or the requested frames are done; returns the exit code.</summary>
    public int Run()
    {
        // Sounds and sprites are computed on the CPU; let that run while the window opens.
        var sounds = Task.Run(RenderSounds);
        var sheet = Task.Run(() => SpriteSheet.Build());
        // raylib's own chatter stays out of the program's output; failures are reported by the program itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: on software GL it costs two thirds of the frame rate.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Size.Width, options.Size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.WriteLine("window: could not open a window with OpenGL 3.3");
            return 1;
        }
        try
        {
            return Loop(sounds.Result, sheet.Result);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static SynthesizedSound[] RenderSounds()
    {
        var cues = Enum.GetValues<SoundCue>();
        var sounds = new SynthesizedSound[cues.Length];
        Parallel.For(0, cues.Length, i => sounds[i] = SoundSynth.Render(cues[i]));
        return sounds;
    }

    private int Loop(SynthesizedSound[] sounds, SpriteSheet sheet)
    {
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFrameRate);
        SetIcon();

        using var fonts = FontSet.Load(log);
        using var sprites = SpriteAtlas.Upload(sheet);
        using var audio = AudioOutput.Open(log);
        foreach (var sound in sounds)
        {
            audio.Load(sound);
        }
        audio.PlayLoop(SoundCue.DefaultBgm, 0.5f);

        var text = new TextDrawer(fonts);
        var boxes = new ShadedBox();
        var board = new DemoBoard();
        var focus = new FocusTracker();
        var time = 0f;
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            // A window in the background or minimised is paused: the picture holds still.
            focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            if (!focus.IsPaused)
            {
                time += FrameClock.Step(Raylib.GetFrameTime());
            }
            if (FullscreenPressed())
            {
                Raylib.ToggleBorderlessWindowed();
            }
            audio.Update();

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SkyBottom);
            UiShapes.Background(width, height, SkyTop, SkyBottom);
            var (view, projection) = DemoBoard.Camera(width / (float)Math.Max(1, height));
            boxes.MirroredView = SceneView.IsMirrored(view, projection);
            SceneView.Begin(view, projection);
            board.Draw3D(boxes);
            SceneView.End();
            board.DrawInterface(CanvasMapping.Letterbox(width, height), view * projection, new Vector2(width, height), text, sprites, time);

            frame++;
            var last = options.Frames is { } frames && frame >= frames;
            if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        return 0;
    }

    private static bool FullscreenPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    /// <summary>Reads the frame just drawn (before it is presented) and writes it as a PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            if (Raylib.ExportImage(image, full))
            {
                return true;
            }
            log.WriteLine($"screenshot: could not write {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe void SetIcon()
    {
        var canvas = SpritePainter.Paint("icon", 64);
        var rgba = canvas.ToRgba();
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = canvas.Width,
                Height = canvas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}

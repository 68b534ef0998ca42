using Traypop;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Audio;
using Traypop.Desktop.Options;
using Traypop.Desktop.Platform;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Services;
using Traypop.Desktop.Session;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine;
using Traypop.Engine.Hosting;

namespace Traypop.Desktop.App;

/// <summary>
/// The window: opens it, loads fonts, sprites and sounds, starts the game, runs the frame loop and closes
/// everything again. Call only after <see cref="Platform.DisplayCheck"/> found a display.
/// </summary>
/// <param name="log">The log file: what the program has to say about itself, and the game's log.</param>
/// <param name="error">Where a reason to stop is printed for the person running the program.</param>
public sealed class DesktopApp(DesktopOptions options, string contentDir, TextWriter log, TextWriter error)
{
    public const string Title = "Traypop";

    private const int WarmUpFrames = 3;

    private const int IconSize = 64;

    /// <summary>Frame rate of the window while the game is paused in the background.</summary>
    public const int PausedFrameRate = 15;

    /// <summary>Frame rate of the window while the game asks for none.</summary>
    public const int DefaultFrameRate = 120;

    private Task _quitting = Task.CompletedTask;

    /// <summary>Runs until the window is closed or the requested frames are done; returns the exit code.</summary>
    public int Run()
    {
        // raylib's own chatter stays out of the program's output; failures are reported by the program itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The sound card opens and takes its sounds beside the window and the game; the game's first sound
        // waits for it. Without a card no sound is made at all.
        var opening = OnThreadOfItsOwn(OpenSoundDevice, "Sound device");
        try
        {
            // Fonts, sprites (read from the kept copy, else painted), the icon, sounds and the game itself are
            // made on the CPU while the window opens.
            var pending = new Pending(OnThreadOfItsOwn(FontSet.Find, "Fonts"), OnThreadOfItsOwn(() => SpriteSheetCache.Load(options.DataDir, log), "Sprite sheet"),
                OnThreadOfItsOwn(() => SpritePainter.Paint("icon", IconSize), "Icon"), OnThreadOfItsOwn(() => StartSession(new OpeningSoundDevice(opening)), "Game"));
            // No multisampling: on software GL it costs two thirds of the frame rate. Running on while in the
            // background keeps the loop turning, so pause and resume are noticed and the frame time stays short.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(options.Size.Width, options.Size.Height, Title);
            if (!Raylib.IsWindowReady())
            {
                Report("window: could not open a window with OpenGL 3.3");
                // The game was being built meanwhile; it ends before the sound device closes under it.
                pending.Session();
                return 1;
            }
            FitToScreen();
            try
            {
                return Loop(pending);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            _quitting.GetAwaiter().GetResult();
            opening.GetAwaiter().GetResult().Dispose();
        }
    }

    /// <summary>
    /// Start-up work on a thread that ends with it, rather than on a pool worker that would stay, idle and
    /// resident with the stack the work grew, for the rest of the run; waiting on the task is as with a
    /// pool one (its failure comes out of the wait).
    /// </summary>
    private static Task<T> OnThreadOfItsOwn<T>(Func<T> work, string name)
    {
        var done = new TaskCompletionSource<T>();
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }) { IsBackground = true, Name = name }.Start();
        return done.Task;
    }

    /// <summary>
    /// One sound after another: each mix's working buffer is dropped before the next one starts, so the
    /// buffers of every cue are never held at once.
    /// </summary>
    private static SynthesizedSound[] RenderSounds()
    {
        var cues = Enum.GetValues<AudioClipType>();
        var sounds = new SynthesizedSound[cues.Length];
        for (var i = 0; i < cues.Length; i++)
        {
            sounds[i] = SoundSynth.Render(cues[i]);
        }
        return sounds;
    }

    private AudioOutput OpenSoundDevice()
    {
        var device = AudioOutput.Open(log);
        if (!device.IsSilent)
        {
            device.LoadAll(RenderSounds());
        }
        return device;
    }

    private StartedSession StartSession(ISoundDevice device)
    {
        var speakers = new SpeakerOutput(device, log);
        var session = GameSession.Start(options, contentDir, log, error, out var failure, speakers, backgroundSaves: true, collectBeforeScene: true);
        return new StartedSession(session, speakers, failure);
    }

    private sealed record StartedSession(GameSession? Session, SpeakerOutput Speakers, string? Failure);

    /// <summary>A window asked larger than the screen is shrunk to fit it, keeping its shape, and that is said.</summary>
    private void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = new ScreenSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        var used = options.Size.FitInside(screen, DesktopOptions.MinWindowSize);
        if (used != options.Size)
        {
            Raylib.SetWindowSize(used.Width, used.Height);
            Report($"--size {options.Size} is larger than the screen ({screen}); using {used}.");
        }
    }

    /// <summary>
    /// What the CPU is making while the window opens. Each part is handed over once and forgotten here, so
    /// the pixels go once the GPU has its copy.
    /// </summary>
    private sealed class Pending(Task<FontSet.Found> fonts, Task<SpriteSheet> sheet, Task<PixelCanvas> icon, Task<StartedSession> session)
    {
        public FontSet.Found Fonts() => fonts.Result;

        public PixelCanvas Icon() => icon.Result;

        private Task<SpriteSheet>? _sheet = sheet;

        public SpriteSheet TakeSheet()
        {
            var sheet = (_sheet ?? throw new InvalidOperationException("the sprite sheet was taken already")).Result;
            _sheet = null;
            return sheet;
        }

        public StartedSession Session() => session.Result;

        public bool SessionReady => session.IsCompleted;
    }

    private int Loop(Pending pending)
    {
        Raylib.SetWindowMinSize(DesktopOptions.MinWindowSize.Width, DesktopOptions.MinWindowSize.Height);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(pending.Icon());

        using var fonts = FontSet.Open(pending.Fonts(), log);
        using var sprites = SpriteAtlas.Upload(pending.TakeSheet());
        // The sheet's CPU copy (5.6 MB) and what start-up threw away so far go now, before the first frame
        // adds the interface's pictures on top: on a busy machine the start was otherwise the run's peak.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        var text = new TextDrawer(fonts);
        using var renderer = new WorldRenderer(text, sprites, log);
        // Only while the game is still being built: otherwise the first frame may as well pay for it.
        if (!pending.SessionReady)
        {
            renderer.Prepare(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        var (session, speakers, failure) = pending.Session();
        if (session is null)
        {
            return ShowError(fonts, failure!);
        }
        var world = session.World;
        var targetFrameRate = 0;
        log.WriteLine($"game: seed {session.Seed}, data in {Path.GetFullPath(options.DataDir)}");

        var services = session.Services;
        var cards = new ServiceCards(text, sprites);
        var input = new InputBridge();
        var focus = new FocusTracker();
        var play = new PlayFrame(session, speakers.SetPaused);
        Action<World> forwardInput = w => input.Forward(w.Input);
        Action<World> letGo = w => input.LetGo(w.Input);
        var scripted = options.Frames is not null;
        var frame = 0;
        var clock = Stopwatch.StartNew();
        var frameTimes = new FrameStats(WarmUpFrames);
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                // The window keeps the frame rate the game asks for, unless the command line set one.
                if (world.Time.TargetFrameRate != targetFrameRate && !focus.IsPaused)
                {
                    targetFrameRate = world.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(options.FrameRate ?? (targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate));
                }
                var measured = Raylib.GetFrameTime();
                if (frame > 0 && !focus.IsPaused)
                {
                    frameTimes.Add(measured);
                }
                // A scripted run is the same every time: fixed steps, and the window's focus does not matter.
                var focusChange = scripted ? FocusChange.None : focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
                if (focusChange == FocusChange.Paused)
                {
                    // Nothing moves in the background: a few frames a second keep the window painted.
                    Raylib.SetTargetFPS(PausedFrameRate);
                }
                else if (focusChange == FocusChange.Resumed)
                {
                    targetFrameRate = -1;
                }
                if (FullscreenPressed())
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                if (width > 0 && height > 0)
                {
                    world.ScreenSize = new Vector2(width, height);
                }
                var mouse = Raylib.GetMousePosition();
                var step = scripted ? GameHost.FrameTime : FrameClock.Step(measured);
                input.PollKeys();
                if (!play.Step(focus.IsPaused, step, new CardSpace(width, height), mouse, Raylib.IsMouseButtonPressed(MouseButton.Left),
                    forwardInput, letGo, input.EscapePressed))
                {
                    error.WriteLine(session.StartupError);
                    return ShowError(fonts, session.StartupError!, frame);
                }
                speakers.Update();

                Raylib.BeginDrawing();
                renderer.Draw(world, width, height);
                cards.Draw(services, width, height, mouse);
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
                if (frame == 1)
                {
                    // The GPU and the sound device have their copies now, and the content's text and the
                    // objects read from it are done with; collected once the first frame is up, not before it.
                    ReturnStartUpGarbage();
                }
            }
            return 0;
        }
        finally
        {
            // The game hears it is closing and saves on a worker while the window closes; the program waits
            // for it before the sound device goes.
            _quitting = Task.Run(session.Quit);
            var seconds = clock.Elapsed.TotalSeconds;
            log.WriteLine($"window: {frame} frames in {seconds:0.0} s ({frame / Math.Max(seconds, 1e-3):0} fps); "
                + $"after the first {WarmUpFrames}: {frameTimes.Summary()}; {renderer.BoxCount} boxes, peak resident memory {PeakResidentMegabytes()} MB");
        }
    }

    /// <summary>
    /// Shows why the game could not start until the window is closed (a scripted run: for the rest of its
    /// frames, then the screenshot); the run ends with exit code 1 either way.
    /// </summary>
    private int ShowError(FontSet fonts, string reason, int frame = 0)
    {
        var screen = new ErrorScreen(new TextDrawer(fonts), reason, Path.GetFullPath(Path.Combine(options.DataDir, LogFile.FileName)));
        Raylib.SetTargetFPS(PausedFrameRate);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            screen.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            frame++;
            var last = options.Frames is { } frames && frame >= frames;
            if (last && options.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        return 1;
    }

    /// <summary>
    /// Play allocates nothing, so no collection would ever run on its own: what loading left behind is
    /// collected now and its memory handed back to the system rather than kept for the whole run; the
    /// native heap gives back what the start-up workers freed, too.
    /// </summary>
    private static void ReturnStartUpGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>
    /// On Linux the kernel's own peak, read without the process machinery: loading it at the end would add
    /// its own pages to the peak it reports.
    /// </summary>
    private static long PeakResidentMegabytes() => OperatingSystem.IsLinux() ? NativeHeap.PeakResidentMegabytes() : ProcessPeakMegabytes();

    private static long ProcessPeakMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024 * 1024);
    }

    private void Report(string line)
    {
        log.WriteLine(line);
        error.WriteLine(line);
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
            Report($"screenshot: could not write {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe void SetIcon(PixelCanvas canvas)
    {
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

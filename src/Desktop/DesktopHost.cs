using System.Diagnostics;
using Platformer.Engine;
using Platformer.Game;
using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>
/// The game in a window. Each pass of the loop: window events (fullscreen toggles, lost focus), live input
/// into the engine (not during a replay), as many fixed 1/60 s steps as the real time since the last pass
/// pays for (<see cref="FixedStepClock"/>), then the latest state drawn into the 640x360 canvas and the
/// canvas into the window, letterboxed, with vsync.
///
/// A lost focus is passed to the engine (<see cref="Input.WindowFocusLost"/>), which releases every key and
/// raises <see cref="Runtime.FocusLost"/> at the next step: the game's own pause hangs there. A replay
/// ignores the live window entirely and gets its focus losses from the recording.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const string Title = "Platformer";

    readonly HostSession session;
    readonly HostOptions options;
    readonly RaylibRenderer renderer;
    readonly RaylibAudio audio;
    readonly RaylibInput input = new();
    readonly AdOverlay adOverlay = new();
    readonly BannerStrip banner = new();
    readonly SaveIndicator saveIndicator = new();
    readonly RenderList list = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly FixedStepClock steps = new();
    const int WarmUpFrames = 30;
    readonly FrameTimes frameTimes = new(), drawTimes = new(), stepTimes = new(), collectTimes = new(), canvasTimes = new();
    bool focused = true;
    WindowSettings display;

    DesktopHost(HostSession session, HostOptions options, RaylibRenderer renderer, RaylibAudio audio)
    {
        this.session = session;
        this.options = options;
        this.renderer = renderer;
        this.audio = audio;
    }

    public const string NoDisplayLine = "No display found: run with --headless, or under xvfb-run";

    /// <summary>Whether a window can be opened at all. On Linux and the BSDs a window needs an X11 or Wayland
    /// display named in the environment; without one the window library fails and Raylib would crash.</summary>
    public static bool HasDisplay(Func<string, string> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window; false when none could be opened. Raylib's window must not be open yet.</summary>
    public static bool OpenWindow(HostOptions options, WindowSettings display)
    {
        Raylib.SetConfigFlags(display.OpeningFlags);
        // A failing window library complains in several lines; the caller says it in one.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, Title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady()) return false;
        // Smaller than the canvas would shrink the pixel art below one window pixel per canvas pixel.
        Raylib.SetWindowMinSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        // Escape is the game's pause key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Runs that stop by themselves (tests, screenshots, measurements) go as fast as the machine draws.
        if (options.Frames == null && options.BenchSprites == null)
            Raylib.SetTargetFPS(Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        display.Apply();
        return true;
    }

    /// <summary>Runs the game in a window until it quits, the window closes or the step limit is reached.
    /// The command line (the level, a replay) is checked before the window opens, so a mistake there never
    /// flashes a window.</summary>
    public static int Run(HostOptions options, Action<Runtime> registerScenes, TextWriter output, TextWriter error)
    {
        string content = ContentFolder.Find();
        RaylibAudio audio = null;
        var session = HostSession.Start(options, registerScenes, runtime =>
        {
            var bank = LoadSounds(content, runtime.Log);
            return audio = RaylibAudio.Open(runtime, bank);
        }, output, error, out int code);
        if (session == null)
        {
            audio?.Dispose();
            return code;
        }
        var display = new WindowSettings(GameSettings.Of(session.Runtime), options.Fullscreen);
        if (!HasDisplay(Environment.GetEnvironmentVariable) || !OpenWindow(options, display))
        {
            audio.Dispose();
            error.WriteLine(NoDisplayLine);
            return 1;
        }
        // A muted run asked for no sound: no need to say there is none.
        if (!audio.HasDevice && !options.Mute) error.WriteLine(RaylibAudio.NoDeviceLine);
        try
        {
            TouchControls.Of(session.Runtime).forced = options.TouchControls;
            using var renderer = new RaylibRenderer(content, session.Runtime.Log, Screen.ReferenceWidth, Screen.ReferenceHeight);
            using var host = new DesktopHost(session, options, renderer, audio) { display = display };
            return host.Loop(error);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static SoundBank LoadSounds(string content, Log log)
    {
        string folder = content == null ? null : Path.Combine(content, "sounds");
        try { return SoundBank.Load(folder); }
        catch (FormatException e)
        {
            log.Error($"{e.Message}; the game runs without sound");
            return new SoundBank(folder);
        }
    }

    /// <summary>Opens a web address in the system's browser (the engine has already checked it is http or https).</summary>
    static void OpenInBrowser(Runtime runtime, Uri address)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            runtime.Log.Error($"Couldn't open {address.AbsoluteUri} in a browser: {e.Message}");
        }
    }

    int Loop(TextWriter error)
    {
        var runtime = session.Runtime;
        if (runtime.Store is FileStore opened) saveIndicator.Start(opened.SaveCount);
        // A replay only notes the addresses it would open.
        if (!session.IsReplay) runtime.Application.BrowserOpener = address => OpenInBrowser(runtime, address);
        double last = clock.Elapsed.TotalSeconds;
        long frames = 0, allocatedAtWarmUp = 0;
        bool drawn = false;
        while (!session.IsOver)
        {
            if (++frames == WarmUpFrames) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.WindowShouldClose()) break;
            WindowEvents(runtime);
            var box = Box();
            var ads = runtime.GetService<AdService>();
            // An ad on screen takes the input at the next step (the ad service), so it is recorded like any other.
            if (!session.IsReplay && focused)
            {
                input.Poll(runtime.Input, box);
                if (input.Touched) TouchControls.Of(runtime).Touched();
            }

            double now = clock.Elapsed.TotalSeconds;
            double elapsed = now - last;
            last = now;
            int due = steps.Advance(elapsed);
            long stepStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < due && !session.IsOver; i++) session.Step();
            if (due > 0) stepTimes.Add(Stopwatch.GetElapsedTime(stepStart).TotalSeconds / due);
            // A shown ad counts down in real time, paused game or not (on the step clock the steps count it).
            if (ads?.Clock == AdClock.RealTime) ads.Update((float)Math.Min(elapsed, 0.25));

            audio.Update();
            long drawStart = Stopwatch.GetTimestamp();
            Draw(box, ads);
            drawTimes.Add(Stopwatch.GetElapsedTime(drawStart).TotalSeconds);
            frameTimes.Add(elapsed);
            drawn = true;
        }
        // A run of no steps still shows (and can photograph) its first frame.
        if (!drawn) Draw(Box(), runtime.GetService<AdService>());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
        session.Finish();
        if (options.BenchSprites is int count)
        {
            Console.WriteLine($"bench: {count} sprites, {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} window, canvas {renderer.CanvasWidth}x{renderer.CanvasHeight}");
            Console.WriteLine(drawTimes.Report("draw (collect, canvas, window, swap)"));
            Console.WriteLine(collectTimes.Report("  collect the render list"));
            Console.WriteLine(canvasTimes.Report("  issue the canvas draws"));
            Console.WriteLine(frameTimes.Report("whole frame"));
            Console.WriteLine(stepTimes.Report("simulation step"));
            if (frames > WarmUpFrames)
                Console.WriteLine($"managed allocations after warm-up: {allocated / (double)(frames - WarmUpFrames):0} bytes a frame");
        }
        if (options.Screenshot != null)
        {
            if (!Screenshot.Save(renderer.Canvas, options.Screenshot, out string problem))
            {
                error.WriteLine(problem);
                return 1;
            }
            Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
        }
        return 0;
    }

    void WindowEvents(Runtime runtime)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter) display.ToggleFullscreen();
        display.Apply();
        input.SuppressEnter = alt;

        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused && !session.IsReplay)
        {
            runtime.Input.WindowFocusLost();
            input.Reset();
        }
        focused = nowFocused;
    }

    Letterbox Box()
    {
        var screen = Screen.Of(session.Runtime);
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.ReferenceWidth, Screen.ReferenceHeight, display.WholeFactor);
        var (w, h) = box.EngineWindowSize();
        screen.SetWindowSize(w, h);
        return box;
    }

    void Draw(Letterbox box, AdService ads)
    {
        var runtime = session.Runtime;
        long t0 = Stopwatch.GetTimestamp();
        list.Collect(runtime.ActiveScene);
        long t1 = Stopwatch.GetTimestamp();
        renderer.EnsureCanvas(list.width, list.height);
        renderer.DrawCanvas(list);
        banner.Draw(renderer, ads);
        adOverlay.Draw(renderer, ads);
        double now = clock.Elapsed.TotalSeconds;
        if (runtime.Store is FileStore store) saveIndicator.Update(store.SaveCount, now);
        saveIndicator.Draw(renderer, now);
        collectTimes.Add(Stopwatch.GetElapsedTime(t0, t1).TotalSeconds);
        canvasTimes.Add(Stopwatch.GetElapsedTime(t1).TotalSeconds);
        Raylib.BeginDrawing();
        renderer.Present(box);
        Raylib.EndDrawing();
    }

    public void Dispose() => audio?.Dispose();
}

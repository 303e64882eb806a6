using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using GambitSpire.Desktop.Host;
using GambitSpire.Platform.Core;
using GambitSpire.Platform.Input;
using GambitSpire.Platform.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GambitSpire.Desktop;

/// <summary>What the window runs and whether it takes a screenshot and leaves.</summary>
internal sealed record DesktopRunOptions
{
    /// <summary>Builds the scene's content once the window and its services exist.</summary>
    public required Action<GameScene> Build { get; init; }
    /// <summary>Write a PNG here after <see cref="ScreenshotAfter"/> seconds, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; } = 1;
    /// <summary>The window's starting size in pixels; null fits a portrait window to the screen.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Time this many frames once settled (no frame cap, no vsync), print their medians, then exit.</summary>
    public int? MeasureFrames { get; init; }
    public TextWriter Output { get; init; } = Console.Out;
}

/// <summary>
/// The native window that hosts the game canvas: a resizable portrait window that letterboxes the canvas, runs the
/// scene at 60 frames a second, feeds it mouse and keys, and draws it crisply at the window's pixel size.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly List<PosixSignalRegistration> signals = new();
    private readonly DesktopRunOptions options;
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private GameScene? scene;
    private DesktopText? text;
    private SpriteTextures? textures;
    private TexturePage? page;
    private DesktopRenderer? renderer;
    private DesktopInput? input;
    private CanvasViewport viewport;
    private bool screenshotDue;
    private bool settledReported;
    // Shots asked for since the last frame was drawn; two F12 presses before a draw give two files.
    private readonly List<string> pendingScreenshots = [];
    private FrameTimes? measuring;
    private long frameStarted;
    private readonly Housekeeping housekeeping = new();
    private readonly FramePacer pacer = new();
    private readonly FrameReport? report = FrameReport.FromEnvironment(Console.Out);

    /// <summary>0 after a clean run; non-zero when the requested screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    static DesktopGame()
    {
        // On Windows the window is sized and drawn in real pixels, so text and art are rasterised for the screen
        // rather than stretched by the system. Read when SDL starts; a value set by the user wins.
        if (Environment.GetEnvironmentVariable("SDL_WINDOWS_DPI_AWARENESS") is null)
            Environment.SetEnvironmentVariable("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
    }

    public DesktopGame(DesktopRunOptions options)
    {
        this.options = options;
        var (width, height) = options is { Width: { } w, Height: { } h } ? (w, h) : FitScreen();
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = options.MeasureFrames is null,
            PreferMultiSampling = false,
        };
        Window.Title = ApplicationInfo.DefaultProductName;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        // The pacer sleeps to the next frame; the framework's fixed step would poll for it, and sleep 20 ms a frame
        // of its own while unfocused. Measuring takes the cap off, so the figures show what a frame costs.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>A 9:16 window five sixths of the screen's height (540 × 960 when the screen is unknown).</summary>
    private static (int width, int height) FitScreen()
    {
        var screenHeight = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
        if (screenHeight <= 0) return (540, 960);
        var height = Math.Clamp(screenHeight * 5 / 6, 480, 1920);
        return (height * 9 / 16, height);
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("window and graphics device created");
        page = new TexturePage(GraphicsDevice);
        text = new DesktopText(SystemFonts.Find(), page);
        textures = new SpriteTextures(GraphicsDevice, page);
        renderer = new DesktopRenderer(GraphicsDevice, textures, text, page);
        if (report is not null)
            report.Details = () => string.Create(CultureInfo.InvariantCulture, $"art: {textures.SvgSizes} sizes, {textures.OwnTextures} textures of their own ({textures.OwnTextureBytes / 1024} KB); " +
                $"managed: {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB committed, {GC.GetTotalMemory(false) >> 20} MB in use; " +
                $"jit: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompiledILBytes() >> 10} KB of IL; " +
                $"native: {(NativeHeap.FreeBytes() is { } free ? $"{free >> 10} KB" : "unknown")} free, {housekeeping.NativeTrims} trims (the last {Housekeeping.Runtime.LastTrimMilliseconds:0.0} ms); " +
                $"collections: {housekeeping.FullCollections} full (the last {housekeeping.LastFullMilliseconds:0.0} ms), {GC.CollectionCount(2)} of the old generation");
        input = new DesktopInput(Window);
        var app = new ApplicationInfo();
        scene = new GameScene(new SceneServices
        {
            RealClock = () => realClock.Elapsed.TotalSeconds,
            TextMeasurer = text,
            AudioBackend = DesktopAudio.Create(),
            Application = app,
        });
        scene.Clock.MaximumDeltaTime = 0.25f;
        app.QuitRequestedEvent += Exit;
        // A logout or `kill` ends the game like closing the window, so the exit write still happens.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                scene.MainThread.Post(Exit);
            }));
        }
        Activated += (_, _) => scene.Input.FocusChanged(true);
        Deactivated += (_, _) => scene.Input.FocusChanged(false);
        Window.ClientSizeChanged += (_, _) => Resized();
        Resized();
        StartupTrace.Mark("fonts, renderer and audio ready");
        options.Build(scene);
        StartupTrace.Mark("scene built");
    }

    private (int Width, int Height) windowedSize;

    /// <summary>The whole screen without a mode change (the desktop's own resolution), and back to the window as it was.</summary>
    private void ApplyFullScreen(bool on)
    {
        if (on)
        {
            windowedSize = (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.HardwareModeSwitch = false;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else if (windowedSize.Width > 0)
        {
            graphics.PreferredBackBufferWidth = windowedSize.Width;
            graphics.PreferredBackBufferHeight = windowedSize.Height;
        }
        graphics.IsFullScreen = on;
        graphics.ApplyChanges();
        Resized();
    }

    private void Resized()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 &&
            (graphics.PreferredBackBufferWidth != bounds.Width || graphics.PreferredBackBufferHeight != bounds.Height))
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        var pp = GraphicsDevice.PresentationParameters;
        viewport = CanvasViewport.For(pp.BackBufferWidth, pp.BackBufferHeight);
        if (scene is not null)
        {
            scene.App.ScreenSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            scene.App.SafeArea = new Rect(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        }
        if (text is not null && Math.Abs(text.PixelsPerUnit - viewport.Scale) > 1e-4f)
        {
            // New scale: text and art are drawn again at the new pixel size.
            text.PixelsPerUnit = viewport.Scale;
            textures?.ClearRasterised();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (scene is null || input is null) return;
        pacer.Wait(options.MeasureFrames is not null ? 0 : IsActive ? scene.App.TargetFrameRate : scene.App.UnfocusedFrameRate);
        report?.FrameStarted(IsActive, renderer?.Commands ?? 0, renderer?.PaintedPixels ?? 0, renderer?.WindowPaints ?? 0);
        var started = Stopwatch.GetTimestamp();
        input.Poll(scene.Input, viewport, IsActive);
        scene.Frame(gameTime.ElapsedGameTime.TotalSeconds);
        if (scene.App.FullScreen != graphics.IsFullScreen) ApplyFullScreen(scene.App.FullScreen);
        housekeeping.Tick(realClock.Elapsed.TotalSeconds);
        textures?.EndFrame();
        measuring?.AddUpdate(Stopwatch.GetElapsedTime(started));
        if (options.MeasureFrames is { } frames && measuring is null && scene.Clock.UnscaledTimeAsDouble >= options.ScreenshotAfter - 1e-6)
            measuring = new FrameTimes(frames);
        if (scene.Input.WasKeyPressed(Key.F12))
            pendingScreenshots.Add(Screenshot.FreeName(Environment.CurrentDirectory, DateTime.Now,
                p => File.Exists(p) || pendingScreenshots.Contains(p)));
        if (!settledReported && scene.Clock.UnscaledTimeAsDouble >= options.ScreenshotAfter - 1e-6)
        {
            // Scripts that drive the window wait for this line rather than guessing how long the first frames take.
            settledReported = true;
            options.Output.WriteLine($"Settled after {scene.Clock.UnscaledTimeAsDouble.ToString("0.00", CultureInfo.InvariantCulture)} s of game time.");
        }
        if (options.ScreenshotPath is not null && !screenshotDue && scene.Clock.UnscaledTimeAsDouble >= options.ScreenshotAfter - 1e-6)
        {
            screenshotDue = true;
            pendingScreenshots.Add(options.ScreenshotPath);
        }
        base.Update(gameTime);
    }

    /// <summary>
    /// A frame that would paint what the window already shows is neither painted nor shown; a few times a second
    /// it is anyway, in case the window lost its content (uncovered, or a compositor that dropped it).
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw()) return false;
        if (scene is null || renderer is null) return true;
        var pp = GraphicsDevice.PresentationParameters;
        var changed = renderer.RecordForWindow(scene, viewport, pp.BackBufferWidth, pp.BackBufferHeight);
        var now = realClock.Elapsed.TotalSeconds;
        if (!changed && pendingScreenshots.Count == 0 && measuring is null && options.MeasureFrames is null && now - lastShown < RepaintSeconds)
            return false;
        lastShown = now;
        return true;
    }

    private const double RepaintSeconds = 0.25;
    private bool firstPaintMarked;
    private double lastShown = double.NegativeInfinity;

    protected override void Draw(GameTime gameTime)
    {
        if (scene is null || renderer is null) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pendingScreenshots.Count > 0)
        {
            var paths = pendingScreenshots.ToArray();
            pendingScreenshots.Clear();
            foreach (var path in paths) TakeScreenshot(path, pp.BackBufferWidth, pp.BackBufferHeight);
            if (paths.Contains(options.ScreenshotPath)) { Exit(); return; }
        }
        var started = Stopwatch.GetTimestamp();
        // The commands recorded as the draw began (a screenshot records the same scene again).
        renderer.Paint(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        if (!firstPaintMarked) { firstPaintMarked = true; StartupTrace.Mark("first frame painted"); }
        if (measuring is not null)
        {
            measuring.AddDraw(Stopwatch.GetElapsedTime(started));
            if (frameStarted != 0) measuring.AddFrame(Stopwatch.GetElapsedTime(frameStarted, started));
            if (measuring.Done)
            {
                options.Output.WriteLine(measuring.Summary(pp.BackBufferWidth, pp.BackBufferHeight));
                Exit();
            }
        }
        frameStarted = started;
    }

    private void TakeScreenshot(string path, int width, int height)
    {
        using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        renderer!.Draw(scene!, viewport, width, height, target);
        GraphicsDevice.SetRenderTarget(null);
        try
        {
            Screenshot.Save(target, path);
            Console.WriteLine($"Screenshot written to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the screenshot {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        foreach (var registration in signals) registration.Dispose();
        signals.Clear();
        renderer?.Dispose();
        textures?.Dispose();
        page?.Dispose();
        input?.Dispose();
        base.UnloadContent();
    }
}

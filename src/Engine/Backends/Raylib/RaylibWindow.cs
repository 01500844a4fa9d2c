using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// The game's window: portrait 9:16 and resizable, sized to fit the screen unless the settings keep a size,
/// drawing a world each frame (3D view, then screen overlays) at the target frame rate.
/// </summary>
[SuppressMessage("Performance", "CA1822", Justification = "one native window; its members are asked of the open window object")]
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "DrillForge";
    public const int DefaultFrameRate = 60;
    const float ScreenShare = 0.88f;

    static readonly (KeyboardKey Key, WindowCommand Command)[] Keys =
    [
        (KeyboardKey.Escape, WindowCommand.TogglePause),
        (KeyboardKey.F11, WindowCommand.ToggleFullScreen),
        (KeyboardKey.M, WindowCommand.ToggleMute),
        (KeyboardKey.F12, WindowCommand.Screenshot),
        (KeyboardKey.Space, WindowCommand.Tap),
        (KeyboardKey.Enter, WindowCommand.Tap),
        (KeyboardKey.KpEnter, WindowCommand.Tap),
        (KeyboardKey.Tab, WindowCommand.FocusNext),
        (KeyboardKey.Down, WindowCommand.FocusNext),
        (KeyboardKey.Up, WindowCommand.FocusPrevious),
    ];

    const int Pad = 0;
    const float StickDeadZone = 0.25f;

    static readonly (GamepadButton Button, WindowCommand Command)[] PadButtons =
    [
        (GamepadButton.MiddleRight, WindowCommand.TogglePause),
        (GamepadButton.RightFaceDown, WindowCommand.Tap),
        (GamepadButton.LeftFaceDown, WindowCommand.FocusNext),
        (GamepadButton.LeftFaceUp, WindowCommand.FocusPrevious),
    ];

    readonly SceneRenderer _scene;
    readonly TextFont _font;
    readonly ScreenUiRenderer _screenUi;
    readonly List<WindowCommand> _commands = new();
    RenderTexture2D _view;
    int _windowedWidth, _windowedHeight;
    int _targetFrameRate = DefaultFrameRate;
    bool _focused;

    RaylibWindow(string fontPath)
    {
        _font = new TextFont(fontPath);
        _scene = new SceneRenderer(_font);
        _screenUi = new ScreenUiRenderer(_font);
    }

    /// <summary>
    /// Opens the window, or returns null with the reason when no display can be had. Text is drawn in the TrueType
    /// font at <paramref name="fontPath"/>, or in raylib's built-in font when that file cannot be loaded.
    /// </summary>
    public static RaylibWindow? TryOpen(Settings settings, string fontPath, out string? problem)
    {
        problem = NativeDesktop.CheckDisplay(out var held);
        if (problem is not null) return null;
        using (held)
        {
            RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibApi.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            RaylibApi.InitWindow(540, 960, Title);
        }
        if (!RaylibApi.IsWindowReady())
        {
            problem = "the display could not be opened";
            return null;
        }
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetTargetFPS(DefaultFrameRate);
        RaylibApi.SetWindowMinSize(Settings.MinWindowSide * 9 / 16, Settings.MinWindowSide);
        var window = new RaylibWindow(fontPath);
        NativeDesktop.HoldWindowErrors(() => window.DisplayLost?.Invoke() ?? 1);
        window.Place(settings);
        return window;
    }

    void Place(Settings settings)
    {
        int monitor = RaylibApi.GetCurrentMonitor();
        int screenW = RaylibApi.GetMonitorWidth(monitor), screenH = RaylibApi.GetMonitorHeight(monitor);
        var (width, height) = settings.WindowSizeOn(screenW, screenH, ScreenShare);
        RaylibApi.SetWindowSize(width, height);
        if (screenW > 0 && screenH > 0) RaylibApi.SetWindowPosition(Math.Max(0, (screenW - width) / 2), Math.Max(0, (screenH - height) / 2));
        (_windowedWidth, _windowedHeight) = (width, height);
        if (settings.FullScreen) ToggleFullScreen();
    }

    /// <summary>Shows the PNG at <paramref name="pngPath"/> as the window's icon; a missing or broken file keeps the default.</summary>
    public void UseIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return;
        var image = RaylibApi.LoadImage(pngPath);
        if (!RaylibApi.IsImageValid(image)) return;
        RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RaylibApi.SetWindowIcon(image);
        RaylibApi.UnloadImage(image);
    }

    /// <summary>The close button, or the window gone from under the game (destroyed from outside, an error of the window system).</summary>
    public bool CloseRequested => RaylibApi.WindowShouldClose() || NativeDesktop.WindowFailure is not null;

    /// <summary>What the window system reported, when that ended the window for another reason than its destruction.</summary>
    public string? Failure => NativeDesktop.WindowFailure is { Length: > 0 } failure ? failure : null;

    /// <summary>
    /// Runs when the display goes away (the X server ends): the process ends right after, with the exit code it
    /// gives; no call to the window may follow.
    /// </summary>
    public Func<int>? DisplayLost { get; set; }

    /// <summary>Frames per second the window waits for; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate
    {
        set
        {
            if (value == _targetFrameRate) return;
            _targetFrameRate = value;
            RaylibApi.SetTargetFPS(Math.Max(0, value));
        }
    }

    /// <summary>Seconds the last frame took, as measured.</summary>
    public float FrameTime => RaylibApi.GetFrameTime();

    public int Width => RaylibApi.GetScreenWidth();
    public int Height => RaylibApi.GetScreenHeight();

    public bool IsFullScreen => RaylibApi.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>True when the game's font was loaded, false when raylib's built-in font stands in.</summary>
    public bool HasTrueTypeFont => _font.IsTrueType;

    /// <summary>
    /// The desktop keys pressed since the last frame, in order, then a lost focus. The keys come from raylib's queue
    /// of presses, which also holds a tap released before the frame's poll (the key's state alone would miss it). Focus
    /// counts as lost only when the window had it: a window that never got it (no window manager) loses nothing.
    /// </summary>
    public IReadOnlyList<WindowCommand> ReadCommands()
    {
        _commands.Clear();
        bool shift = RaylibApi.IsKeyDown(KeyboardKey.LeftShift) || RaylibApi.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)RaylibApi.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RaylibApi.GetKeyPressed())
            foreach (var (bound, command) in Keys)
                if (bound == key) _commands.Add(shift && key == KeyboardKey.Tab ? WindowCommand.FocusPrevious : command);
        if (RaylibApi.IsGamepadAvailable(Pad))
            foreach (var (button, command) in PadButtons)
                if (RaylibApi.IsGamepadButtonPressed(Pad, button)) _commands.Add(command);
        bool focused = RaylibApi.IsWindowFocused();
        if (_focused && !focused) _commands.Add(WindowCommand.FocusLost);
        _focused = focused;
        return _commands;
    }

    /// <summary>Sideways steering held now, −1 to 1: Left/A and Right/D, or the pad's left stick.</summary>
    public float SteerAxis
    {
        get
        {
            float keys = (RaylibApi.IsKeyDown(KeyboardKey.Right) || RaylibApi.IsKeyDown(KeyboardKey.D) ? 1f : 0f)
                - (RaylibApi.IsKeyDown(KeyboardKey.Left) || RaylibApi.IsKeyDown(KeyboardKey.A) ? 1f : 0f);
            if (keys != 0f || !RaylibApi.IsGamepadAvailable(Pad)) return keys;
            float stick = RaylibApi.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            return MathF.Abs(stick) < StickDeadZone ? 0f : Math.Clamp(stick, -1f, 1f);
        }
    }

    public void ToggleFullScreen()
    {
        if (!IsFullScreen) (_windowedWidth, _windowedHeight) = (Width, Height);
        RaylibApi.ToggleBorderlessWindowed();
    }

    /// <summary>Window size, full screen and the given mute state with the rest of the kept settings, to keep for the next run.</summary>
    public Settings CurrentSettings(bool muted, Settings kept) => kept with
    {
        WindowWidth = IsFullScreen ? _windowedWidth : Width,
        WindowHeight = IsFullScreen ? _windowedHeight : Height,
        FullScreen = IsFullScreen,
        Muted = muted,
    };

    /// <summary>Share of the window's width and height the 3D view is drawn at before it is stretched over the window; the UI is drawn at full size.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Draw calls the scene took in the last frame drawn.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Triangles the last frame's 3D draw calls sent.</summary>
    public int Triangles => _scene.Triangles;

    /// <summary>True when the last frame drawn still did the work of a scene load (its meshes sent, its scenery merged).</summary>
    public bool FinishingSceneLoad => _scene.FinishingSceneLoad;

    /// <summary>
    /// Draws one frame of the world and saves it as a PNG when <paramref name="screenshotPath"/> is given. Returns
    /// false when the screenshot could not be written. Returns once the frame is fully drawn; <see cref="Present"/>
    /// then shows it.
    /// </summary>
    public bool Render(World world, string? screenshotPath, UiRect? focusOutline = null)
    {
        RaylibApi.BeginDrawing();
        DrawScene(world);
        _screenUi.Draw(world, new Vector2(Width, Height));
        if (focusOutline is { } focused) DrawOutline(focused);
        bool saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        Rlgl.DrawRenderBatchActive();
        OpenGl.Finish();
        return saved;
    }

    /// <summary>The 3D view, straight into the window or, at a render scale under 1, into a smaller picture stretched over it.</summary>
    void DrawScene(World world)
    {
        int width = Math.Max(1, (int)MathF.Round(Width * RenderScale)), height = Math.Max(1, (int)MathF.Round(Height * RenderScale));
        if (RenderScale >= 1f || (width == Width && height == Height))
        {
            _scene.Draw(world);
            return;
        }
        if (_view.Texture.Width != width || _view.Texture.Height != height)
        {
            if (_view.Id != 0) RaylibApi.UnloadRenderTexture(_view);
            _view = RaylibApi.LoadRenderTexture(width, height);
            RaylibApi.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        }
        RaylibApi.BeginTextureMode(_view);
        _scene.Draw(world);
        RaylibApi.EndTextureMode();
        // a render texture's rows run bottom up
        RaylibApi.DrawTexturePro(_view.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>The yellow frame round the button that keys press.</summary>
    void DrawOutline(UiRect rect)
    {
        float thickness = MathF.Max(3f, Height / 300f);
        var grown = new Rectangle(rect.X - thickness, rect.Y - thickness, rect.Width + 2 * thickness, rect.Height + 2 * thickness);
        RaylibApi.DrawRectangleLinesEx(grown, thickness, new Raylib_cs.Color(255, 214, 10, 255));
    }

    /// <summary>Shows the frame drawn last, waits for the target frame rate and reads the input of the next frame.</summary>
    public void Present() => RaylibApi.EndDrawing();

    static unsafe bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        bool ok = RaylibApi.ExportImage(image, path);
        RaylibApi.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        _font.Dispose();
        _scene.Dispose();
        if (_view.Id != 0) RaylibApi.UnloadRenderTexture(_view);
        RaylibApi.CloseWindow();
    }
}

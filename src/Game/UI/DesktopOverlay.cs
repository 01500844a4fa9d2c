using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Game.UI;

/// <summary>
/// What the desktop window shows above every scene: the pause menu, the mute icon and the toast. One canvas
/// that stays through scene loads, drawn above the scenes' own UI (only the haptic flash lies higher).
/// </summary>
public sealed class DesktopOverlay
{
    public const string ResumeText = "Resume";
    public const string QuitText = "Quit";
    public const string Hint = "Esc resumes • M mutes • F11 full screen";

    /// <summary>Where the menu's buttons sit, in reference pixels from the screen's centre.</summary>
    public static readonly Vector2 ResumeAt = new(0f, -170f), MuteAt = new(0f, 20f), QuitAt = new(0f, 210f);

    const float ToastHeight = 76f;

    static readonly Color Dim = Color.FromHex("#0D1024EB");
    static readonly Color Plate = Color.FromHex("#1B1F3BE6");

    DesktopOverlay(PauseMenu pauseMenu, Toast toast) => (PauseMenu, Toast) = (pauseMenu, toast);

    public PauseMenu PauseMenu { get; }
    public Toast Toast { get; }

    public static DesktopOverlay Install(World world)
    {
        // Filled in by the callback, which therefore has to run before Build returns; the
        // constructor call below reads both.
        PauseMenu pause = null!;
        Toast toast = null!;
        world.Build(() =>
        {
            var root = world.CreateObject("DesktopOverlay");
            root.SurvivesSceneLoad = true;
            // One below the largest int, which leaves a single sort order free above this canvas.
            root.AddComponent<Canvas>().sortOrder = int.MaxValue - 1;
            pause = BuildPauseMenu(root);
            BuildMuteIcon(root);
            toast = BuildToast(root);
            return [root];
        });
        return new DesktopOverlay(pause, toast);
    }

    static PauseMenu BuildPauseMenu(SceneObject root)
    {
        var world = root.World;
        var menu = world.CreateObject("PauseMenu", root.Transform);
        menu.SetActive(false);
        menu.AddComponent(new Panel { color = Dim, blocksPointer = true });
        // one solid card holds the menu, so nothing of the scene's own panels reads through behind its words
        menu.World.CreateObject("Card", menu.Transform).AddComponent(new UiImage { position = new Vector2(0f, -10f), size = new Vector2(960f, 1000f), color = Plate.WithAlpha(1f) });
        Label(menu, "Title", PauseMenu.Title, 120f, new Vector2(0f, -400f), new Vector2(900f, 160f));
        var pause = root.AddComponent<PauseMenu>();
        pause.menu = menu;
        MenuButton(menu, "Resume", ResumeText, ResumeAt, "#2FBF71", out _).Clicked += pause.Resume;
        MenuButton(menu, "Mute", PauseMenu.MuteText, MuteAt, "#3A7BD5", out pause.muteLabel).Clicked += pause.ToggleMute;
        MenuButton(menu, "Quit", QuitText, QuitAt, "#E0523F", out _).Clicked += pause.Quit;
        Label(menu, "Hint", Hint, 40f, new Vector2(0f, 400f), new Vector2(920f, 80f)).shrinkToFit = true;
        return pause;
    }

    static Button MenuButton(SceneObject menu, string name, string text, Vector2 at, string color, out TextLabel label)
    {
        var obj = menu.World.CreateObject(name, menu.Transform);
        // The buttons are 150 high and their positions lie 190 apart, so 40 stays free between
        // neighbours. A height above 190 would make them overlap.
        obj.AddComponent(new UiImage { position = at, size = new Vector2(600f, 150f), color = Color.FromHex(color) });
        label = Label(obj, "Label", text, 72f, Vector2.Zero, new Vector2(600f, 150f));
        return obj.AddComponent<Button>();
    }

    static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Vector2 at, Vector2 size) =>
        parent.World.CreateObject(name, parent.Transform).AddComponent(new TextLabel
        {
            text = text,
            fontSize = fontSize,
            position = at,
            size = size,
            color = Color.White,
        });

    /// <summary>A speaker (a square and its wider cone) struck out, at the top right below the HUD and the workshop's hint.</summary>
    static void BuildMuteIcon(SceneObject root)
    {
        var world = root.World;
        var icon = world.CreateObject("MuteIcon", root.Transform);
        icon.SetActive(false);
        // Anchor and pivot are both the top right corner, and y grows downwards: the plate's right
        // edge lies 36 in from the screen's edge, its top 290 below the screen's top.
        icon.AddComponent(new UiImage
        {
            anchor = new Vector2(1f, 0f),
            pivot = new Vector2(1f, 0f),
            position = new Vector2(-36f, 290f),
            size = new Vector2(120f, 100f),
            color = Plate,
            blocksPointer = false,
        });
        // Measured about their centres, the two parts meet without a gap: the body, 20 wide at
        // -34, ends at -24, where the cone, 16 wide at -16, begins.
        Shape(icon, "Body", new Vector2(-34f, 0f), new Vector2(20f, 30f));
        Shape(icon, "Cone", new Vector2(-16f, 0f), new Vector2(16f, 58f));
        var cross = Label(icon, "Cross", "×", 72f, new Vector2(24f, -2f), new Vector2(50f, 80f));
        cross.color = Color.FromHex("#FF6B6B");
        root.AddComponent<MuteIcon>().icon = icon;
    }

    static void Shape(SceneObject parent, string name, Vector2 at, Vector2 size) =>
        parent.World.CreateObject(name, parent.Transform).AddComponent(new UiImage { position = at, size = size, blocksPointer = false });

    static Toast BuildToast(SceneObject root)
    {
        var world = root.World;
        var note = world.CreateObject("Toast", root.Transform);
        note.SetActive(false);
        // the strip under the lowest buttons of every scene (the workshop's PLAY ends 95 pixels above the bottom)
        var background = note.AddComponent(new UiImage
        {
            anchor = new Vector2(0.5f, 1f),
            pivot = new Vector2(0.5f, 1f),
            position = new Vector2(0f, -8f),
            size = new Vector2(1020f, ToastHeight),
            color = Plate,
            blocksPointer = false,
        });
        var toast = root.AddComponent<Toast>();
        toast.note = note;
        toast.background = background;
        toast.label = Label(note, "Label", "", 34f, Vector2.Zero, new Vector2(1000f, ToastHeight));
        toast.label.shrinkToFit = true;
        return toast;
    }
}

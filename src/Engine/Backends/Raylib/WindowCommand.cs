namespace DrillForge.Engine.Backends.Raylib;

/// <summary>Desktop keys, gamepad buttons and window events the window host acts on.</summary>
public enum WindowCommand
{
    /// <summary>Esc, or the pad's Start: open or close the pause menu.</summary>
    TogglePause,
    /// <summary>F11.</summary>
    ToggleFullScreen,
    /// <summary>M.</summary>
    ToggleMute,
    /// <summary>F12: save a screenshot.</summary>
    Screenshot,
    /// <summary>The window stopped being the one that takes the keys.</summary>
    FocusLost,
    /// <summary>Space, Enter, or the pad's A: a tap (starts a level, presses the focused button).</summary>
    Tap,
    /// <summary>Tab, Down, or the pad's down: the focus moves to the next button.</summary>
    FocusNext,
    /// <summary>Shift+Tab, Up, or the pad's up: the focus moves back.</summary>
    FocusPrevious,
}

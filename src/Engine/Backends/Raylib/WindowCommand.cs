namespace DrillForge.Engine.Backends.Raylib;

/// <summary>Desktop keys and window events the window host acts on.</summary>
public enum WindowCommand
{
    /// <summary>Esc: open or close the pause menu.</summary>
    TogglePause,
    /// <summary>F11.</summary>
    ToggleFullScreen,
    /// <summary>M.</summary>
    ToggleMute,
    /// <summary>F12: save a screenshot.</summary>
    Screenshot,
    /// <summary>The window stopped being the one that takes the keys.</summary>
    FocusLost,
}

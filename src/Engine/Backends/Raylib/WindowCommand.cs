namespace DrillForge.Engine.Backends.Raylib;

/// <summary>Desktop keys the window host acts on.</summary>
public enum WindowCommand
{
    /// <summary>Esc: pause or resume.</summary>
    TogglePause,
    /// <summary>F11.</summary>
    ToggleFullScreen,
    /// <summary>M.</summary>
    ToggleMute,
    /// <summary>F12: save a screenshot.</summary>
    Screenshot,
}

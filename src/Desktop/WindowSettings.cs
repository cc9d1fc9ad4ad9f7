using Platformer.Engine;
using Raylib_cs;

namespace Platformer.Desktop;

/// <summary>
/// The player's display settings on the window: full screen (a borderless window over the monitor), vsync
/// and whole-pixel scaling. A change made in the settings panel is applied at the next frame, on the
/// window's thread. F11 and Alt+Enter change the full-screen setting, so the choice sticks.
/// </summary>
public sealed class WindowSettings
{
    readonly GameSettings settings;
    bool dirty = true;
    bool forceFullscreen;

    public WindowSettings(GameSettings settings, bool fullscreenForThisRun)
    {
        this.settings = settings;
        forceFullscreen = fullscreenForThisRun;
        settings.Changed += () => dirty = true;
    }

    /// <summary>Whole factors only (the letterbox reads it every frame).</summary>
    public bool WholeFactor => settings.pixelScaling;

    /// <summary>The window flags the window opens with.</summary>
    public ConfigFlags OpeningFlags => ConfigFlags.ResizableWindow | (settings.vsync ? ConfigFlags.VSyncHint : 0);

    /// <summary>The full-screen keys: the other way from what the window is now, kept.</summary>
    public void ToggleFullscreen()
    {
        forceFullscreen = false;
        settings.SetFullscreen(!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        dirty = true;
    }

    /// <summary>Brings the window in line with the settings after a change.</summary>
    public void Apply()
    {
        if (!dirty) return;
        dirty = false;
        bool wantFullscreen = settings.fullscreen || forceFullscreen;
        if (wantFullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (settings.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}

using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Whether the on-screen controls are in sight, for the whole run (it outlives scene changes). With a
/// keyboard or a gamepad they would only cover the player and the spikes, so they stay out of sight until
/// the screen is touched or one of them is pressed, and go again at the next key press. The host can
/// force them on (a touch screen, a command-line choice), and the player's setting can keep them always or
/// never in sight (the command line wins over "never"). Only the drawing depends on it: hidden controls
/// still answer a press, so a run plays the same whether they show or not.
/// </summary>
public sealed class TouchControls
{
    /// <summary>Always in sight, whatever is pressed.</summary>
    public bool forced;
    bool touched;
    GameSettings settings;

    TouchControlsMode mode => settings?.touchControls ?? TouchControlsMode.Automatic;

    public bool visible => forced || mode switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => touched,
    };

    public static TouchControls Of(Runtime runtime)
    {
        var controls = runtime.GetService<TouchControls>();
        if (controls == null) runtime.SetService(controls = new TouchControls { settings = GameSettings.Of(runtime) });
        return controls;
    }

    /// <summary>The screen was touched, or one of the controls pressed.</summary>
    public void Touched() => touched = true;

    /// <summary>A key or a gamepad button was pressed.</summary>
    public void KeyPressed() => touched = false;
}

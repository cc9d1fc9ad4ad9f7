using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The pieces of the game's UI art the home scene is drawn with (content/ui and content/backgrounds):
/// the framed panel, the buttons, icons, the lock and the logo. Missing art fails the scene's load with
/// the file's name.
/// </summary>
internal sealed class HomeArt
{
    public const int PanelBorder = 8;
    public const int ButtonBorder = 6;

    public Sprite panel, logo, lockIcon;
    public Sprite button, buttonPressed, altButton, altButtonPressed;
    public Sprite soundOn, soundOff, help, quit, video, play, back, close, check, coin;
    /// <summary>Each world's three background layers (sky, far, near), by world; world 1's is the home screen's.</summary>
    public Sprite[][] worldLayers;

    public static readonly string[] WorldThemes = { "meadow", "shore", "castle" };

    public static HomeArt Load(Runtime runtime)
    {
        var lib = SpriteLibrary.Of(runtime);
        Sprite Whole(string image) => Sprite.Whole(lib.Texture(image));
        var art = new HomeArt
        {
            panel = Whole("ui/panel.png"),
            logo = Whole("ui/logo.png"),
            lockIcon = Whole("ui/lock.png"),
            button = lib.Sprite("ui/buttons", "normal"),
            buttonPressed = lib.Sprite("ui/buttons", "pressed"),
            altButton = lib.Sprite("ui/buttons", "alt_normal"),
            altButtonPressed = lib.Sprite("ui/buttons", "alt_pressed"),
            soundOn = lib.Sprite("ui/icons", "sound_on"),
            soundOff = lib.Sprite("ui/icons", "sound_off"),
            help = lib.Sprite("ui/icons", "help"),
            quit = lib.Sprite("ui/icons", "quit"),
            video = lib.Sprite("ui/icons", "video"),
            play = lib.Sprite("ui/icons", "play"),
            back = lib.Sprite("ui/icons", "arrow_left"),
            close = lib.Sprite("ui/icons", "close"),
            check = lib.Sprite("ui/icons", "check"),
            coin = lib.Sprite("ui/icons", "coin"),
            worldLayers = new Sprite[WorldThemes.Length][],
        };
        for (int i = 0; i < WorldThemes.Length; i++)
        {
            string theme = WorldThemes[i];
            art.worldLayers[i] = new[]
            {
                Whole($"backgrounds/{theme}_sky.png"), Whole($"backgrounds/{theme}_far.png"), Whole($"backgrounds/{theme}_near.png"),
            };
        }
        return art;
    }
}

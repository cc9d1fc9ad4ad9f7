using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The pieces of art the home scene is drawn with: the game's panel, buttons and icons as the menus use
/// them (<see cref="MenuUi"/>), the logo, the lock and each world's backgrounds. Gathered before anything
/// is built, so missing art fails the scene's load with the file's name.
/// </summary>
internal sealed class HomeArt
{
    public Sprite panel, logo, lockIcon;
    public Sprite button, buttonPressed, altButton, altButtonPressed;
    public Sprite soundOn, soundOff, help, quit, video, play, back, close, check, coin;
    /// <summary>Each world's three background layers (sky, far, near), by world; world 1's is the home screen's.</summary>
    public Sprite[][] worldLayers;

    public static readonly string[] WorldThemes = { "meadow", "shore", "castle" };

    public static HomeArt Load(Scene scene)
    {
        var lib = SpriteLibrary.Of(scene.Runtime);
        Sprite Whole(string image) => Sprite.Whole(lib.Texture(image));
        var art = new HomeArt
        {
            panel = MenuUi.PanelSprite(scene),
            logo = Whole("ui/logo.png"),
            lockIcon = Whole("ui/lock.png"),
            button = MenuUi.ButtonSprite(scene, "normal"),
            buttonPressed = MenuUi.ButtonSprite(scene, "pressed"),
            altButton = MenuUi.ButtonSprite(scene, "alt_normal"),
            altButtonPressed = MenuUi.ButtonSprite(scene, "alt_pressed"),
            soundOn = MenuUi.Icon(scene, "sound_on"),
            soundOff = MenuUi.Icon(scene, "sound_off"),
            help = MenuUi.Icon(scene, "help"),
            quit = MenuUi.Icon(scene, "quit"),
            video = MenuUi.Icon(scene, "video"),
            play = MenuUi.Icon(scene, "play"),
            back = MenuUi.Icon(scene, "arrow_left"),
            close = MenuUi.Icon(scene, "close"),
            check = MenuUi.Icon(scene, "check"),
            coin = MenuUi.Icon(scene, "coin"),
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

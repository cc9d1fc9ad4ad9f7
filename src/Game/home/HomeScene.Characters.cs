/*
 * Builds the character panel with its cards and shop row, the coin label, and the run-long holder
 * and service objects. Build calls Services before the canvas exists, then CoinLabel and
 * CharacterChoose, which draw on the sprites HomeArt has loaded. CharacterChoose makes one card
 * for each entry of Cards and then the shop. Cards and shop follow one pattern: a button stores a
 * target object and a method name, and the component with that method is attached to the target
 * last, together with the labels it works on.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The home scene's character panel with the shop under it, the coin label, and the objects that
/// live for the whole run from here on (the character holder and the service manager).</summary>
public static partial class HomeScene
{
    /// <summary>
    /// In coins. The shop passes it to MainMenuShopItems, while the "+1" on the button is fixed
    /// text in Shop, so price and amount are changed separately.
    /// </summary>
    public const int LivePrice = 50;
    public const int BulletPrice = 10;
    /// <summary>What the card shows for a character that has not been bought yet.</summary>
    public const string LockedText = "Locked";

    /// <summary>One card of the character panel.</summary>
    public readonly record struct CharacterCard(int id, string template, string sheet, string title, string does, int price, bool unlockDefault);

    /// <summary>
    /// The order places the cards: index i sits at (i - 1) * 154, so three land at -154, 0 and 154,
    /// and a fourth would reach 308 + 72 = 380, past the canvas's half width of 320. The id goes to
    /// the card's component; CharacterHolder matches the stored choice against Template.id, not
    /// this one.
    /// </summary>
    public static readonly CharacterCard[] Cards =
    {
        new(1, PlayerTemplates.Runner, "player_runner", "Runner", "Sure-footed,\nall-round hero", 0, true),
        new(2, PlayerTemplates.Agile, "player_agile", "Agile", "Double jump,\nslides down walls", 100, false),
        new(3, PlayerTemplates.Strong, "player_strong", "Strong", "5 hearts, heavy\nblows, quick shots", 200, false),
    };

    static readonly Vector2 CardSize = new(144, 200), CardButton = new(112, 24);

    /// <summary>The run-long objects: the character holder with every character, and the service manager with
    /// its "Facebook" and "OrbixAds" stand-ins as children, so they go wherever it goes.</summary>
    static void Services(Scene scene)
    {
        // Filled before the holder is attached, because the holder's OnCreate searches Characters
        // for the stored pick and would find nothing in an empty array.
        var templates = new Template[Cards.Length];
        for (int i = 0; i < Cards.Length; i++) templates[i] = scene.Runtime.Templates.Get(Cards[i].template);
        scene.CreateObject(nameof(CharacterHolder)).AddComponent(new CharacterHolder { Characters = templates });

        var manager = scene.CreateObject(nameof(ServiceManager));
        manager.AddComponent(new ServiceManager());
        scene.CreateObject(ServiceManager.FacebookName, manager).AddComponent(new FacebookInvite { inviteLink = FacebookLink });
        scene.CreateObject(ServiceManager.OrbixAdsName, manager).AddComponent(new OrbixAdsVideo());
    }

    /// <summary>The stored coins in the top-left corner, clear of the banner in the middle.</summary>
    static void CoinLabel(Scene s, SceneObject canvas, HomeArt art)
    {
        // Anchor and pivot are both the corner, so the offset is the plain gap: the 76 x 22 label
        // covers 8 to 84 across and 6 to 28 down from the top.
        var topLeft = new Vector2(0, 1);
        var o = Node(s, "Coins", canvas, new UIElement().Pin(topLeft, new Vector2(76, 22), new Vector2(8, -6), topLeft));
        o.AddComponent(new Image { sprite = art.panel, border = SliceBorder.All(MenuUi.PanelBorder), raycastTarget = false });
        Picture(s, o, "Icon", art.coin, new UIElement().Pin(new Vector2(0, 0.5f), new Vector2(16, 16), new Vector2(14, 0), Centre));
        // The left margin of 24 clears the icon, which is 16 wide, centred at 14, and so ends at
        // 22.
        var label = Label(s, o, "Count", "", MenuUi.TextSize, TextColor, new UIElement().Stretch(24, 2, 6, 0), TextAlignment.MiddleLeft);
        o.AddComponent(new MainMenuUpdateCoins { coins = label });
    }

    static SceneObject CharacterChoose(Scene s, SceneObject canvas, HomeArt art, SceneObject controller)
    {
        var panel = Screen(s, canvas, nameof(MainMenuHomeScene.CharacterChoose), Color.Clear);
        panel.SetActive(false);
        Title(s, panel, "Characters");
        var library = SpriteLibrary.Of(s.Runtime);
        for (int i = 0; i < Cards.Length; i++)
            Card(s, panel, art, library, Cards[i], new Vector2((i - 1) * 154, 4));
        Shop(s, panel, art);
        CancelWith(panel, BackButton(s, panel, art, controller, nameof(MainMenuHomeScene.OpenStartMenu)));
        return panel;
    }

    /// <summary>
    /// Offsets are from the card's centre, upwards positive: the portrait covers 8 to 72, the text
    /// -27 to 3, Buy -62 to -38 and Pick -90 to -66, within the frame's -100 to 100.
    /// </summary>
    static void Card(Scene s, SceneObject panel, HomeArt art, SpriteLibrary library, CharacterCard c, Vector2 offset)
    {
        var card = Frame(s, panel, c.template, art, CardSize, offset);
        Label(s, card, "Name", c.title, MenuUi.TextSize, TitleColor, At(Centre, new Vector2(130, 16), new Vector2(0, 84)));
        var portrait = Picture(s, card, "Portrait", library.Sheet(c.sheet)[0], At(Centre, new Vector2(64, 64), new Vector2(0, 40)));
        portrait.preserveAspect = true;
        Label(s, card, "Does", c.does, MenuUi.TextSize, MenuUi.SoftText, At(Centre, new Vector2(136, 30), new Vector2(0, -12)));

        var buy = Node(s, "Buy", card, At(Centre, CardButton, new Vector2(0, -50)));
        // The card is the target although it has no MainMenu_ChracterChoose yet; the button keeps
        // only the object and the method's name, and the component follows once its labels exist.
        ButtonLook(s, buy, art, alt: true, target: card, operation: nameof(MainMenu_ChracterChoose.Unlock));
        Label(s, buy, "Label", "Buy", MenuUi.TextSize, TextColor, new UIElement().Stretch(8, 2, 60, 0), TextAlignment.MiddleLeft);
        Picture(s, buy, "Coin", art.coin, At(Centre, new Vector2(16, 16), new Vector2(6, 1)));
        var price = Label(s, buy, "Price", "", MenuUi.TextSize, TextColor, new UIElement().Stretch(74, 2, 4, 0), TextAlignment.MiddleLeft);

        var pick = Node(s, "Pick", card, At(Centre, CardButton, new Vector2(0, -78)));
        ButtonLook(s, pick, art, alt: false, target: card, operation: nameof(MainMenu_ChracterChoose.Pick));
        // The first text comes from the card's default, not from the store: Runner starts with
        // ChooseText, Agile and Strong with LockedText.
        var state = Label(s, pick, "State", c.unlockDefault ? MainMenu_ChracterChoose.ChooseText : LockedText, MenuUi.TextSize, TextColor,
            new UIElement().Stretch(0, 2, 0, 0));

        card.AddComponent(new MainMenu_ChracterChoose
        {
            characterID = c.id,
            price = c.price,
            CharacterPrefab = s.Runtime.Templates.Get(c.template),
            unlockDefault = c.unlockDefault,
            UnlockButton = buy,
            pricetxt = price,
            state = state,
        });
    }

    /// <summary>The shop's row under the cards: the lives and bullets the player has, a button for one more of each.</summary>
    static void Shop(Scene s, SceneObject panel, HomeArt art)
    {
        var row = Node(s, "Shop", panel, At(Bottom, new Vector2(380, 28), new Vector2(0, 56)));
        var lives = Label(s, row, "Lives", "", MenuUi.TextSize, TextColor, At(Centre, new Vector2(80, 20), new Vector2(-150, 0)), TextAlignment.MiddleRight);
        var livePrice = ShopButton(s, row, art, "BuyLive", "+1", new Vector2(-66, 0), nameof(MainMenuShopItems.BuyLive));
        var bullets = Label(s, row, "Bullets", "", MenuUi.TextSize, TextColor, At(Centre, new Vector2(84, 20), new Vector2(44, 0)), TextAlignment.MiddleRight);
        var bulletPrice = ShopButton(s, row, art, "BuyBullet", "+1", new Vector2(130, 0), nameof(MainMenuShopItems.BuyBullet));
        // Goes on the row because both shop buttons name the row as their target.
        row.AddComponent(new MainMenuShopItems
        {
            livePrice = LivePrice,
            bulletPrice = BulletPrice,
            boughtSound = new AudioClip("buy"),
            livePriceTxt = livePrice,
            bulletPriceTxt = bulletPrice,
            livesTxt = lives,
            bulletTxt = bullets,
        });
    }

    /// <summary>
    /// Returns the price label alone, since MainMenuShopItems takes that one; the amount and the
    /// coin stay as built.
    /// </summary>
    static Text ShopButton(Scene s, SceneObject row, HomeArt art, string name, string what, Vector2 offset, string operation)
    {
        var o = Node(s, name, row, At(Centre, new Vector2(80, 24), offset));
        ButtonLook(s, o, art, alt: true, target: row, operation: operation);
        Label(s, o, "What", what, MenuUi.TextSize, TextColor, new UIElement().Stretch(6, 2, 52, 0));
        Picture(s, o, "Coin", art.coin, At(Centre, new Vector2(16, 16), new Vector2(-8, 1)));
        return Label(s, o, "Price", "", MenuUi.TextSize, TextColor, new UIElement().Stretch(42, 2, 4, 0), TextAlignment.MiddleLeft);
    }
}

/*
 * Drives the home scene's character cards through the buttons a player presses, then checks what
 * each press leaves in the store, on the cards and in the shared CharacterHolder. Tests open a
 * HomeFixture, mostly with the store filled beforehand, and the static helpers look the card's
 * parts up again by name on every call. The holder and the notice are reached through static
 * Instance members, so a test reads them only after its fixture has built the scene. A press on a
 * card not owned is a purchase first; only a press on an owned card picks it.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class CharacterChoiceTests
{
    /// <summary>
    /// The cards are taken by position. Reordering HomeScene.Cards would point these tests at other
    /// characters: the first has to be the one owned from the start, the other two have to be for
    /// sale.
    /// </summary>
    static HomeScene.CharacterCard Runner => HomeScene.Cards[0];
    static HomeScene.CharacterCard Agile => HomeScene.Cards[1];
    static HomeScene.CharacterCard Strong => HomeScene.Cards[2];

    /// <summary>
    /// A card's object is named after its template. Child asserts at every level of the path, so a
    /// missing card fails with the names involved instead of a null reference later.
    /// </summary>
    static SceneObject Card(HomeFixture f, HomeScene.CharacterCard c) => HomeFixture.Child(f.Home.CharacterChoose, c.template);
    static MainMenu_ChracterChoose Choice(HomeFixture f, HomeScene.CharacterCard c) => Card(f, c).GetComponent<MainMenu_ChracterChoose>();
    static Button BuyButton(HomeFixture f, HomeScene.CharacterCard c) => HomeFixture.Child(Card(f, c), "Buy").GetComponent<Button>();
    static Button PickButton(HomeFixture f, HomeScene.CharacterCard c) => HomeFixture.Child(Card(f, c), "Pick").GetComponent<Button>();
    static string State(HomeFixture f, HomeScene.CharacterCard c) => Choice(f, c).state.text;
    static SceneObject Notice => NotEnoughCoins.Instance.Panel;

    /// <summary>
    /// The progress callback fills the store before the session starts, so the scene's first reads
    /// already see it; null leaves the store empty. The panel has to be open before a card is
    /// pressed, because Click refuses a button that is not active.
    /// </summary>
    static HomeFixture OpenCharacters(Action<MemoryStore> progress = null)
    {
        var f = new HomeFixture(progress);
        f.Click(f.StartButton("Frame", "Characters"));
        return f;
    }

    [Fact]
    public void A_fresh_install_shows_25_coins_and_stores_them_and_the_default_runner_is_picked()
    {
        using var f = OpenCharacters();
        // The -1 is returned only for a missing entry, so reading 25 proves the coins were written
        // and not just displayed.
        Assert.Equal(25, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.Equal("25", HomeFixture.Child(f.Runtime.ActiveScene.FindByName("Canvas"), "Coins", "Count").GetComponent<Text>().text);

        // Owned from the start without any stored entry, never offered for sale, and picked since
        // "choosenCharacterID" reads as 1 when missing.
        Assert.True(Choice(f, Runner).IsOwned);
        Assert.False(BuyButton(f, Runner).SceneObject.activeSelf);
        Assert.False(f.Store.HasKey(GlobalValue.CharacterKey(Runner.id)));
        Assert.Equal(MainMenu_ChracterChoose.PickedText, State(f, Runner));
        // Not owned: the buy button and the text as built.
        Assert.True(BuyButton(f, Agile).SceneObject.activeSelf);
        Assert.Equal(HomeScene.LockedText, State(f, Agile));
        Assert.Equal(Agile.price.ToString(), Choice(f, Agile).pricetxt.text);
        // Nothing picked is carried into the levels: they keep their placed runner.
        Assert.Null(CharacterHolder.Instance.CharacterPicked);
    }

    [Theory]
    [InlineData(0, true)]   // exactly the price
    [InlineData(-1, false)] // one coin short
    [InlineData(35, true)]
    public void Buying_takes_the_price_or_shows_the_notice_and_stores_nothing(int moreThanPrice, bool bought)
    {
        // Counted from the price so that the boundary stays exact if the price changes: 0 just
        // affords the card, -1 is refused.
        int coins = Agile.price + moreThanPrice;
        using var f = OpenCharacters(s => s.SetInt(GlobalValue.Coins, coins));
        // Forget what was recorded while opening, so the count below belongs to this one press.
        f.Audio.Clear();
        f.Click(BuyButton(f, Agile));

        Assert.Equal(1, f.Audio.CountOneShots("click"));
        Assert.Equal(bought, Choice(f, Agile).IsOwned);
        Assert.Equal(!bought, Notice.activeSelf);
        Assert.Equal(!bought, BuyButton(f, Agile).SceneObject.activeSelf);
        // Price plus 35 minus the price leaves 35, so after a purchase the rest equals
        // moreThanPrice; a refusal leaves the full amount.
        Assert.Equal(bought ? moreThanPrice : coins, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.Equal(bought, f.Store.HasKey(GlobalValue.CharacterKey(Agile.id)));
        Assert.Equal(bought ? MainMenu_ChracterChoose.ChooseText : HomeScene.LockedText, State(f, Agile));
        // Buying is not picking.
        Assert.Equal(MainMenu_ChracterChoose.PickedText, State(f, Runner));

        if (!bought)
        {
            f.Click(HomeFixture.Child(Notice, "Frame", "Ok").GetComponent<Button>());
            Assert.False(Notice.activeSelf);
        }
    }

    [Fact]
    public void Pick_on_a_card_not_owned_buys_it_and_leaves_the_previous_pick_picked()
    {
        using var f = OpenCharacters(s => s.SetInt(GlobalValue.Coins, 1000));
        f.Audio.Clear();
        f.Click(PickButton(f, Strong));

        Assert.True(Choice(f, Strong).IsOwned);
        Assert.Equal(1000 - Strong.price, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.Equal(2, f.Audio.CountOneShots("click")); // the pick's click and the purchase's
        Assert.Equal(MainMenu_ChracterChoose.ChooseText, State(f, Strong));
        Assert.Equal(MainMenu_ChracterChoose.PickedText, State(f, Runner));
        // With no entry stored, the runner still counts as picked through the default of 1, so a
        // purchase must not write this key.
        Assert.False(f.Store.HasKey(GlobalValue.ChoosenCharacterID));
        Assert.Null(CharacterHolder.Instance.CharacterPicked);

        // The second press picks it: its number, its template's stable id, the holder's template.
        f.Click(PickButton(f, Strong));
        var template = f.Runtime.Templates.Get(PlayerTemplates.Strong);
        Assert.Equal(Strong.id, f.Store.GetInt(GlobalValue.ChoosenCharacterID, -1));
        Assert.Equal(template.id, f.Store.GetInt(GlobalValue.ChoosenCharacterInstanceID, -1));
        // The id depends on the template's name alone, which lets a stored pick be matched to its
        // template again in a later run.
        Assert.Equal(Template.StableId(PlayerTemplates.Strong), template.id);
        Assert.Same(template, CharacterHolder.Instance.CharacterPicked);
        Assert.Equal(MainMenu_ChracterChoose.PickedText, State(f, Strong));
        Assert.Equal(MainMenu_ChracterChoose.ChooseText, State(f, Runner));
    }

    [Fact]
    public void Too_few_coins_to_pick_a_card_not_owned_shows_the_notice_and_changes_nothing()
    {
        using var f = OpenCharacters(s => s.SetInt(GlobalValue.Coins, Strong.price - 1));
        // A copy taken after the scene has opened, so anything written while opening is part of
        // it. Comparing the store's own dictionary with itself would prove nothing.
        var before = new Dictionary<string, int>(f.Store.Values);
        f.Click(PickButton(f, Strong));
        Assert.True(Notice.activeSelf);
        Assert.Equal(before, f.Store.Values);
        Assert.False(Choice(f, Strong).IsOwned);
    }

    [Fact]
    public void A_second_holder_in_a_later_scene_is_removed_and_the_first_keeps_its_pick()
    {
        // The agile card is stored as owned and there are no coins, so the press below can only be
        // a pick, not a purchase.
        using var f = OpenCharacters(s =>
        {
            s.SetInt(GlobalValue.CharacterKey(Agile.id), 1);
            s.SetInt(GlobalValue.Coins, 0);
        });
        f.Click(PickButton(f, Agile));
        var first = CharacterHolder.Instance;
        var picked = first.CharacterPicked;
        Assert.Equal(PlayerTemplates.Agile, picked.name);

        // The next visit builds another holder; it goes, the first stays with its pick.
        f.Runtime.Scenes.LoadScene(HomeScene.Name);
        // Give the reloaded scene steps to run in, so the surplus holder is gone before the
        // holders are counted.
        f.Runner.Run(2);
        Assert.Same(first, CharacterHolder.Instance);
        Assert.Same(picked, first.CharacterPicked);
        Assert.False(first.SceneObject.isDestroyed);
        var holders = f.Runtime.ActiveScene.FindAll<CharacterHolder>();
        Assert.Single(holders);
        Assert.True(f.Runtime.IsKeptAcrossLoads(first.SceneObject));
    }

    [Fact]
    public void A_stored_id_that_matches_no_template_leaves_nothing_picked()
    {
        using var f = new HomeFixture(s => s.SetInt(GlobalValue.ChoosenCharacterInstanceID, 12345));
        Assert.Null(CharacterHolder.Instance.CharacterPicked);
        f.Store.SetInt(GlobalValue.ChoosenCharacterInstanceID, Template.StableId(PlayerTemplates.Agile));
        // GetPickedCharacter reads the stored id again, so a changed entry takes effect without
        // reloading the scene.
        CharacterHolder.Instance.GetPickedCharacter();
        Assert.Equal(PlayerTemplates.Agile, CharacterHolder.Instance.CharacterPicked.name);
    }

    [Fact]
    public void The_keys_alone_reach_the_cards_and_the_notice_takes_them_until_it_is_closed()
    {
        using var f = new HomeFixture(s => s.SetInt(GlobalValue.Coins, 0));
        var ui = UISystem.Of(f.Runner.Scene);
        f.Runner.Tap(Key.DownArrow);
        Assert.Same(f.StartButton("Frame", "Characters"), ui.selectedButton);
        f.Runner.Tap(Key.Enter);
        // The selection moves to a newly shown panel one step after it appears, hence the extra
        // step after each Enter.
        f.Runner.Run(1);
        Assert.True(f.Home.CharacterChoose.activeSelf);
        // The first card on offer is the agile one's buy button, top left of what can be bought.
        Assert.Same(BuyButton(f, Agile), ui.selectedButton);
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        Assert.True(Notice.activeSelf);
        var ok = HomeFixture.Child(Notice, "Frame", "Ok").GetComponent<Button>();
        Assert.Same(ok, ui.selectedButton);
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        Assert.False(Notice.activeSelf);
        Assert.True(f.Home.CharacterChoose.activeSelf);
        // Which button gets the keys back is left open here; they must only not be stranded once
        // the notice has gone.
        Assert.NotNull(ui.selectedButton);
        Assert.False(Choice(f, Agile).IsOwned);
    }
}

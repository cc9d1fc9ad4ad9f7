/*
 * Tests the shop inside the home scene's character panel: its prices and labels, buying with and
 * without enough coins, keyboard handling, and the cost of an idle frame. OpenShop creates a
 * HomeFixture with the given progress and clicks through to the panel, after which Shop and
 * ShopButton find the parts by name. Purchases are judged by the stored integers, the label text
 * and the recorded sounds together. The last two tests guard against work repeated on frames where
 * nothing changes.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// xUnit runs tests of the same collection one after another, so these do not overlap with others
/// in the collection of this name.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ShopTests
{
    static MainMenuShopItems Shop(HomeFixture f) => HomeFixture.Child(f.Home.CharacterChoose, "Shop").GetComponent<MainMenuShopItems>();
    static Button ShopButton(HomeFixture f, string name) => HomeFixture.Child(f.Home.CharacterChoose, "Shop", name).GetComponent<Button>();

    /// <summary>
    /// The callback fills the store with starting progress, and null adds none. The caller owns the
    /// returned fixture and must dispose of it.
    /// </summary>
    static HomeFixture OpenShop(Action<MemoryStore> progress)
    {
        var f = new HomeFixture(progress);
        f.Click(f.StartButton("Frame", "Characters"));
        return f;
    }

    [Fact]
    public void The_shop_shows_its_prices_and_the_counts_the_levels_would_start_with()
    {
        using var f = OpenShop(null);
        var shop = Shop(f);
        Assert.Equal(HomeScene.LivePrice.ToString(), shop.livePriceTxt.text);
        Assert.Equal(HomeScene.BulletPrice.ToString(), shop.bulletPriceTxt.text);
        Assert.Equal("Live: " + GlobalValue.DefaultLives, shop.livesTxt.text);
        Assert.Equal("Bullet: " + GlobalValue.DefaultBullets, shop.bulletTxt.text);
        // The same numbers a level reads when nothing is stored.
        var manager = new GameManager();
        // This manager stands outside any scene, so the values are its initial ones. If the
        // defaults changed on one side only, the shop would promise a count that the level does
        // not give.
        Assert.Equal(GlobalValue.DefaultLives, manager.defaultLive);
        Assert.Equal(GlobalValue.DefaultBullets, manager.defaultBullet);
    }

    /// <summary>
    /// A null in had means that the key is not stored. The purchase must then count from the
    /// default, not from zero, whereas a stored 0 is a real count and becomes 1.
    /// </summary>
    [Theory]
    [InlineData("BuyLive", GlobalValue.Lives, null, GlobalValue.DefaultLives + 1)]
    [InlineData("BuyLive", GlobalValue.Lives, 3, 4)]
    [InlineData("BuyBullet", GlobalValue.Bullets, null, GlobalValue.DefaultBullets + 1)]
    [InlineData("BuyBullet", GlobalValue.Bullets, 0, 1)]
    [InlineData("BuyBullet", GlobalValue.Bullets, 7, 8)]
    public void A_purchase_adds_exactly_one_to_what_the_player_had_and_takes_the_price(string button, string key, int? had, int after)
    {
        using var f = OpenShop(s =>
        {
            s.SetInt(GlobalValue.Coins, 100);
            if (had is int n) s.SetInt(key, n);
        });
        int price = button == "BuyLive" ? HomeScene.LivePrice : HomeScene.BulletPrice;
        // Opening the panel may already have recorded sounds, so the list is emptied to make the
        // single "buy" belong to this click.
        f.Audio.Clear();
        f.Click(ShopButton(f, button));
        // The fallback of -1 makes a missing key fail the check, since no expected count is
        // negative.
        Assert.Equal(after, f.Store.GetInt(key, -1));
        Assert.Equal(100 - price, f.Store.GetInt(GlobalValue.Coins, -1));
        Assert.Equal(1, f.Audio.CountOneShots("buy"));
        Assert.False(NotEnoughCoins.Instance.Panel.activeSelf);
        var label = key == GlobalValue.Lives ? Shop(f).livesTxt : Shop(f).bulletTxt;
        // Only the end is compared because the two labels differ in their prefix: 3 lives plus one
        // must read "Live: 4".
        Assert.EndsWith(": " + after, label.text);
    }

    [Theory]
    [InlineData("BuyLive", HomeScene.LivePrice)]
    [InlineData("BuyBullet", HomeScene.BulletPrice)]
    public void Too_few_coins_shows_the_notice_and_stores_nothing(string button, int price)
    {
        // One coin short of the price is the closest case that must still be refused.
        using var f = OpenShop(s => s.SetInt(GlobalValue.Coins, price - 1));
        // A copy is taken because the store may change its own dictionary. Comparing all entries
        // shows that neither coins nor counts were touched and no key was added.
        var before = new Dictionary<string, int>(f.Store.Values);
        f.Audio.Clear();
        f.Click(ShopButton(f, button));
        Assert.True(NotEnoughCoins.Instance.Panel.activeSelf);
        Assert.Equal(before, f.Store.Values);
        Assert.Equal(0, f.Audio.CountOneShots("buy"));
    }

    [Fact]
    public void Escape_closes_the_notice_then_leaves_the_shop_and_the_keys_come_back_to_the_button_pressed()
    {
        using var f = new HomeFixture(s => s.SetInt(GlobalValue.Coins, 0));
        var ui = UISystem.Of(f.Runner.Scene);
        var characters = f.StartButton("Frame", "Characters");
        // Selects the button and presses Enter instead of clicking, since the test is about where
        // the keyboard selection returns to.
        ui.Select(characters);
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        var buy = ShopButton(f, "BuyLive");
        ui.Select(buy);
        f.Runner.Tap(Key.Enter);
        f.Runner.Run(1);
        Assert.True(NotEnoughCoins.Instance.Panel.activeSelf);
        // Opening the notice moves the selection to its Ok button, so the shop has to remember
        // which button was pressed.
        Assert.Equal("Ok", ui.selectedButton?.SceneObject.name);

        // Each Escape closes only the topmost layer: the first the notice, the second the
        // character panel. The selection then goes back to the button that opened that layer.
        f.Runner.Tap(Key.Escape);
        f.Runner.Run(1);
        Assert.False(NotEnoughCoins.Instance.Panel.activeSelf);
        Assert.True(f.Home.CharacterChoose.activeSelf);
        Assert.Same(buy, ui.selectedButton);

        f.Runner.Tap(Key.Escape);
        f.Runner.Run(1);
        Assert.False(f.Home.CharacterChoose.activeSelf);
        Assert.True(f.Home.StartMenu.activeSelf);
        Assert.Same(characters, ui.selectedButton);
    }

    [Fact]
    public void A_steady_shop_frame_builds_no_new_labels()
    {
        using var f = OpenShop(null);
        var shop = Shop(f);
        f.Runner.Run(1);
        string lives = shop.livesTxt.text, bullets = shop.bulletTxt.text;
        f.Runner.Run(5);
        // Assert.Same compares references, so a label rebuilt with identical text would still
        // fail. That shows the strings are kept while the counts stay the same.
        Assert.Same(lives, shop.livesTxt.text);
        Assert.Same(bullets, shop.bulletTxt.text);
    }

    [Fact]
    public void A_steady_frame_of_the_character_panel_with_its_shop_and_coin_label_allocates_nothing()
    {
        // The coins let the Buy click succeed, which the ChooseText check at the end confirms. The
        // measured frames therefore show a panel with a bought character.
        using var f = OpenShop(s => s.SetInt(GlobalValue.Coins, 300));
        f.Click(HomeFixture.Child(f.Home.CharacterChoose, PlayerTemplates.Agile, "Buy").GetComponent<Button>());
        f.Runner.Run(5);
        var list = new RenderList();
        // A first collection before measuring lets the list grow to the size it needs, so that
        // this one-time cost is not counted.
        list.Collect(f.Runner.Scene);
        // The counter covers the current thread only, and the steps below run on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            f.Runtime.Step();
            list.Collect(f.Runner.Scene);
        }
        // The difference is worked out before Assert.Equal runs, so the assertion's own
        // allocations stay out of it. A single object allocated in any of the 40 frames would make
        // it fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(MainMenu_ChracterChoose.ChooseText, HomeFixture.Child(f.Home.CharacterChoose, PlayerTemplates.Agile)
            .GetComponent<MainMenu_ChracterChoose>().state.text);
    }
}

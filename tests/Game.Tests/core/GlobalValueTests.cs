/*
 * Pins down the first-time coin grant and the exact key strings under which progress is stored.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class GlobalValueTests
{
    [Fact]
    public void A_fresh_install_is_granted_25_coins_once_and_again_only_after_a_wipe()
    {
        var store = new MemoryStore();
        // Constructing the runtime is what connects the static GlobalValue to this store; the
        // object itself is not needed.
        _ = new Runtime(store: store);

        Assert.Equal(25, GlobalValue.SavedCoins);
        Assert.Equal(25, store.Values["Coins"]);

        // A stored 0 keeps the key, so spending everything earns no new grant.
        GlobalValue.SavedCoins = 0;
        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.Equal(0, store.Values["Coins"]);

        store.DeleteAll();
        Assert.Equal(25, GlobalValue.SavedCoins);
    }

    [Fact]
    public void The_key_strings_are_the_stored_vocabulary()
    {
        // Compared as literals because renaming a key would orphan values already saved under it.
        Assert.Equal(
            new[] { "WorldReached", "Coins", "Lives", "Points", "Bullets", "Character", "choosenCharacterID", "ChoosenCharacterInstanceID" },
            new[]
            {
                GlobalValue.WorldReached, GlobalValue.Coins, GlobalValue.Lives, GlobalValue.Points, GlobalValue.Bullets,
                GlobalValue.Character, GlobalValue.ChoosenCharacterID, GlobalValue.ChoosenCharacterInstanceID,
            });
        Assert.Equal("3", GlobalValue.LevelReachedKey(3));
        Assert.Equal("Character12", GlobalValue.CharacterKey(12));
    }
}

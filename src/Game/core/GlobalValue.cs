using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The names of everything the game keeps between runs, and which world and level is being played.
/// The key strings are the progress file's vocabulary: changing one loses every player's saved progress.
/// </summary>
public static class GlobalValue
{
    /// <summary>World being played, counted from 1. Set by the home scene; never stored.</summary>
    public static int worldPlaying = 1;
    /// <summary>Level being played inside that world, counted from 1. Never stored.</summary>
    public static int levelPlaying = 1;

    public const string WorldReached = "WorldReached";
    public const string Coins = "Coins";
    public const string Lives = "Lives";
    public const string Points = "Points";
    public const string Bullets = "Bullets";
    /// <summary>Prefix of the per-character unlock keys ("Character2").</summary>
    public const string Character = "Character";
    // The stored key starts lower-case; existing progress files depend on it.
    public const string ChoosenCharacterID = "choosenCharacterID";
    public const string ChoosenCharacterInstanceID = "ChoosenCharacterInstanceID";

    /// <summary>Lives and bullets a player has before any are stored: the levels and the shop read a
    /// missing count as the same number, so buying one always adds exactly one.</summary>
    public const int DefaultLives = 10;
    public const int DefaultBullets = 10;

    /// <summary>Coins a fresh install starts with.</summary>
    const int FirstRunCoins = 25;

    /// <summary>The coin balance. The first read on a fresh install (no "Coins" key yet) grants 25 coins.</summary>
    public static int SavedCoins
    {
        get
        {
            var store = Store;
            if (!store.HasKey(Coins)) store.SetInt(Coins, FirstRunCoins);
            return store.GetInt(Coins, 0);
        }
        set => Store.SetInt(Coins, value);
    }

    /// <summary>Key of the highest level unlocked in <paramref name="world"/>: the world number in decimal.</summary>
    public static string LevelReachedKey(int world) => world.ToString(CultureInfo.InvariantCulture);

    /// <summary>Key of a character's unlock flag ("Character12").</summary>
    public static string CharacterKey(int characterId) => Character + characterId.ToString(CultureInfo.InvariantCulture);

    static IKeyValueStore Store => Runtime.Current.Store;
}

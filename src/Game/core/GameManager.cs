using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The level's game state, its point, coin and bullet counters with their snapshot at the last checkpoint,
/// and the stored lives, coins, points and bullets. Carries the level's outcomes: start, death, finish and
/// the return to the last checkpoint. A fresh one comes with every level scene; only the store survives.
/// </summary>
public class GameManager : Behaviour
{
    const float JingleVolume = 0.5f;

    public static GameManager Instance { get; private set; }

    public GameState State = GameState.Menu;
    public ZeroLivesAction zeroLiveAction = ZeroLivesAction.ResetHighestWorlds;
    /// <summary>Screen fade-in cloned on every return to a checkpoint.</summary>
    public Template FadeInEffect;
    /// <summary>Floating text cloned by <see cref="ShowFloatingText"/>.</summary>
    public Template FloatingText;
    MenuManager menuManager;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int defaultLive = GlobalValue.DefaultLives;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int defaultBullet = GlobalValue.DefaultBullets;
    public Player Player { get; private set; }
    SoundManager soundManager;
    /// <summary>Set when a death leaves no lives; the game-over screen reads it.</summary>
    public bool isNoLives;
    public int Point;
    int savePointCheckPoint;
    public int Coin;
    int saveCoinCheckPoint;
    public int Bullet;
    int saveBulletCheckPoint;

    IKeyValueStore Store => Runtime.Store;

    public int SavedLives
    {
        get => Store.GetInt(GlobalValue.Lives, defaultLive);
        set => Store.SetInt(GlobalValue.Lives, value);
    }

    /// <summary>The stored coins. Unlike <see cref="GlobalValue.SavedCoins"/>, reading grants nothing.</summary>
    public int SavedCoins
    {
        get => Store.GetInt(GlobalValue.Coins, 0);
        set => Store.SetInt(GlobalValue.Coins, value);
    }

    public int SavedPoints
    {
        get => Store.GetInt(GlobalValue.Points, 0);
        set => Store.SetInt(GlobalValue.Points, value);
    }

    public int SavedBullets
    {
        get => Store.GetInt(GlobalValue.Bullets, defaultBullet);
        set => Store.SetInt(GlobalValue.Bullets, value);
    }

    protected override void OnCreate()
    {
        Instance = this;
        State = GameState.Menu;
        Player = FindFirst<Player>();
        var picked = CharacterHolder.Instance?.CharacterPicked;
        if (picked != null) ReplacePlayer(picked);
    }

    /// <summary>
    /// Swaps the placed player for a clone of <paramref name="picked"/> at its position and rotation. The
    /// placed player is switched off before the clone exists: every search skips inactive objects, so the
    /// level manager, the on-screen controls, the health bar and the enemies, which all look the player up
    /// when play starts or later, find only the clone, even before the placed one is removed at the end of
    /// the frame.
    /// </summary>
    internal void ReplacePlayer(Template picked)
    {
        var placed = Player?.SceneObject;
        Vector3 at = placed?.position ?? Vector3.Zero;
        float rotation = placed?.rotation ?? 0f;
        if (placed != null)
        {
            placed.SetActive(false);
            Destroy(placed);
        }
        var clone = Instantiate(picked, at, rotation);
        Player = clone.GetComponentInChildren<Player>();
    }

    protected override void OnPlayStart()
    {
        menuManager = FindFirst<MenuManager>();
        soundManager = FindFirst<SoundManager>();
        Coin = SavedCoins;
        Bullet = SavedBullets;
        Point = SavedPoints;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void AddPoint(int addpoint) => Point += addpoint;
    public void AddCoin(int addcoin) => Coin += addcoin;
    public void AddBullet(int addbullet) => Bullet += addbullet;

    /// <summary>Floats <paramref name="text"/> up from a world position.</summary>
    public void ShowFloatingText(string text, Vector2 positon, Color color)
    {
        if (FloatingText == null) return;
        var label = Instantiate(FloatingText);
        var camera = Camera.Main(Scene);
        // On the menu's screen layer, at the point of the screen where the world position shows.
        if (camera != null && menuManager != null)
        {
            var onScreen = camera.WorldToScreenPoint(new Vector3(positon, 0));
            label.SetParent(menuManager.SceneObject, false);
            label.position = onScreen;
        }
        else label.position = new Vector3(positon, 0); // no menu layer: float up from the world point itself
        label.GetComponentInChildren<FloatingText>(true)?.SetText(text, color);
    }

    public void StartGame()
    {
        State = GameState.Playing;
        LevelManager.Instance?.StartGame();
    }

    public void GameOver()
    {
        State = GameState.Dead;
        SavedLives = SavedLives - 1;
        MenuManager.Instance?.GameOver();
        if (soundManager != null) SoundManager.PlaySfx(soundManager.soundGameover, JingleVolume);
        if (SavedLives > 0) return;

        isNoLives = true;
        switch (zeroLiveAction)
        {
            case ZeroLivesAction.ResetAllWorlds:
                Store.DeleteAll();
                break;
            case ZeroLivesAction.ResetHighestWorlds:
                SavedBullets = defaultBullet;
                SavedLives = defaultLive;
                SavedPoints = 0;
                break;
        }
    }

    public void GameFinish()
    {
        State = GameState.Finish;
        Player?.GameFinish();
        MenuManager.Instance?.Gamefinish();
        if (soundManager != null) SoundManager.PlaySfx(soundManager.soundGamefinish, JingleVolume);
        SavedCoins = Coin;
        SavedPoints = Point;
        SavedBullets = Bullet;

        var levelManager = LevelManager.Instance;
        if (levelManager != null && levelManager.isLastLevelOfWorld)
        {
            // Never lower the highest world: replaying the last level of world 1 must not lock worlds 3 and up.
            int reached = Store.GetInt(GlobalValue.WorldReached, 1);
            Store.SetInt(GlobalValue.WorldReached, Math.Max(reached, GlobalValue.worldPlaying + 1));
            Log.Message("Completed the last level, if this is not the final level, please uncheck isLastLevelOfWorld in LevelManager script");
        }
        else
        {
            string key = GlobalValue.LevelReachedKey(GlobalValue.worldPlaying);
            int levelReached = Store.GetInt(key, 1);
            if (GlobalValue.levelPlaying == levelReached)
            {
                Store.SetInt(key, levelReached + 1);
                Log.Message("Unlock new level");
            }
        }
    }

    public void SaveCheckPoint()
    {
        savePointCheckPoint = Point;
        saveCoinCheckPoint = Coin;
        saveBulletCheckPoint = Bullet;
    }

    public void GotoCheckPoint()
    {
        State = GameState.Playing;
        ResetCheckPoint();
        LevelManager.Instance?.GotoCheckPoint();
        if (FadeInEffect != null) Instantiate(FadeInEffect);
    }

    void ResetCheckPoint()
    {
        // A snapshot with 0 points counts as none: back to what the level started with.
        if (savePointCheckPoint == 0)
        {
            Coin = SavedCoins;
            Bullet = SavedBullets;
            Point = SavedPoints;
            return;
        }
        Coin = saveCoinCheckPoint;
        Bullet = saveBulletCheckPoint;
        Point = savePointCheckPoint;
    }
}

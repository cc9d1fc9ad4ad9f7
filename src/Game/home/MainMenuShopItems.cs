using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The shop: single lives and single bullets for coins. A missing count reads as the same starting value
/// the levels use, so a purchase always adds exactly one to what the player has.
/// </summary>
public class MainMenuShopItems : Behaviour
{
    const string LivePrefix = "Live: ";
    const string BulletPrefix = "Bullet: ";

    public int livePrice;
    public int bulletPrice;
    public AudioClip boughtSound;
    public float boughtSoundVolume = 0.5f;
    public Text livePriceTxt;
    public Text bulletPriceTxt;
    public Text livesTxt;
    public Text bulletTxt;

    // The labels are rebuilt only when a count changes: no string per frame.
    int shownLives = int.MinValue, shownBullets = int.MinValue;

    protected override void OnPlayStart()
    {
        livePriceTxt.text = livePrice.ToString(CultureInfo.InvariantCulture);
        bulletPriceTxt.text = bulletPrice.ToString(CultureInfo.InvariantCulture);
    }

    protected override void FrameStep()
    {
        var store = Runtime.Store;
        int lives = store.GetInt(GlobalValue.Lives, GlobalValue.DefaultLives);
        if (lives != shownLives)
        {
            shownLives = lives;
            livesTxt.text = LivePrefix + lives.ToString(CultureInfo.InvariantCulture);
        }
        int bullets = store.GetInt(GlobalValue.Bullets, GlobalValue.DefaultBullets);
        if (bullets != shownBullets)
        {
            shownBullets = bullets;
            bulletTxt.text = BulletPrefix + bullets.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void BuyLive() => Buy(livePrice, GlobalValue.Lives, GlobalValue.DefaultLives);

    public void BuyBullet() => Buy(bulletPrice, GlobalValue.Bullets, GlobalValue.DefaultBullets);

    void Buy(int itemPrice, string key, int startingCount)
    {
        var store = Runtime.Store;
        int coins = store.GetInt(GlobalValue.Coins, 0);
        if (coins < itemPrice)
        {
            NotEnoughCoins.Instance.ShowUp();
            return;
        }
        store.SetInt(GlobalValue.Coins, coins - itemPrice);
        store.SetInt(key, store.GetInt(key, startingCount) + 1);
        SoundManager.PlaySfx(boughtSound, boughtSoundVolume);
    }
}

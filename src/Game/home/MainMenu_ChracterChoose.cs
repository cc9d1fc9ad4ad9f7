using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// One character's card: bought once with coins (or owned from the start), then picked. Picking stores the
/// character's number and its template's id and hands the template to the character holder.
/// </summary>
public class MainMenu_ChracterChoose : Behaviour
{
    public const string PickedText = "Picked";
    public const string ChooseText = "Choose";

    public int characterID;
    public int price;
    public Template CharacterPrefab;
    public bool unlockDefault;
    public SceneObject UnlockButton;
    public Text pricetxt;
    public Text state;

    bool isUnlock;
    SoundManager soundManager;

    public bool IsOwned => isUnlock;

    protected override void OnPlayStart()
    {
        soundManager = FindFirst<SoundManager>();
        isUnlock = unlockDefault || Runtime.Store.GetInt(GlobalValue.CharacterKey(characterID), 0) == 1;
        UnlockButton.SetActive(!isUnlock);
        pricetxt.text = price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void FrameStep()
    {
        if (!isUnlock) return;
        // Constant strings: nothing is allocated per frame.
        state.text = Runtime.Store.GetInt(GlobalValue.ChoosenCharacterID, 1) == characterID ? PickedText : ChooseText;
    }

    public void Unlock()
    {
        PlayClick();
        var store = Runtime.Store;
        int coins = store.GetInt(GlobalValue.Coins, 0);
        if (coins < price)
        {
            NotEnoughCoins.Instance.ShowUp();
            return;
        }
        store.SetInt(GlobalValue.Coins, coins - price);
        store.SetInt(GlobalValue.CharacterKey(characterID), 1);
        isUnlock = true;
        UnlockButton.SetActive(false);
    }

    /// <summary>Picks an owned character; on a card not owned yet it offers the purchase instead, and a
    /// successful purchase leaves the previous pick in place.</summary>
    public void Pick()
    {
        PlayClick();
        if (!isUnlock)
        {
            Unlock();
            return;
        }
        var store = Runtime.Store;
        store.SetInt(GlobalValue.ChoosenCharacterID, characterID);
        store.SetInt(GlobalValue.ChoosenCharacterInstanceID, CharacterPrefab.id);
        CharacterHolder.Instance.CharacterPicked = CharacterPrefab;
    }

    void PlayClick()
    {
        if (soundManager != null) SoundManager.PlaySfx(soundManager.soundClick);
    }
}

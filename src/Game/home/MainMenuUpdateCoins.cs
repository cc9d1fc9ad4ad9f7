using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The coin label. Reads through <see cref="GlobalValue.SavedCoins"/>, so a fresh install's first
/// look grants its starting coins.</summary>
public class MainMenuUpdateCoins : Behaviour
{
    public Text coins;

    int shown = int.MinValue;

    protected override void FrameStep()
    {
        int saved = GlobalValue.SavedCoins;
        if (saved == shown) return;
        shown = saved;
        coins.text = saved.ToString(CultureInfo.InvariantCulture);
    }
}

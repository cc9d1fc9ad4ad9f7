using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The picture beside a lives count: the head of the character being played (the picked character's clone,
/// or the level's own player). Set as its panel shows, so a panel switched on mid-frame never draws another
/// head, and again when play starts, once the game manager has swapped the picked character in.
/// </summary>
public sealed class LivesIcon : Behaviour
{
    protected override void OnActivated() => Show();

    protected override void OnPlayStart() => Show();

    void Show()
    {
        var player = GameManager.Instance?.Player ?? FindFirst<Player>();
        var image = GetComponent<Image>();
        if (player == null || image == null) return;
        image.sprite = MenuUi.Icon(Scene, PlayerTemplates.LifeIconOf(player.SceneObject.template));
    }
}

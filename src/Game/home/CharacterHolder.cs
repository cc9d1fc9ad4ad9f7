using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Carries the picked character from the home scene into every level: the templates of all characters and
/// the picked one, found again from the stored template id (stable across runs, so the choice survives a
/// restart). The first holder lives for the whole run; holders in scenes loaded later remove themselves.
/// </summary>
public class CharacterHolder : Behaviour
{
    static CharacterHolder instance;

    /// <summary>The run's holder, or null when no scene has carried one yet.</summary>
    public static CharacterHolder Instance => RunObjects.IsAlive(instance, Runtime.Current) ? instance : null;

    /// <summary>The picked character's template; null when none is picked (levels keep their placed player).</summary>
    public Template CharacterPicked;
    public Template[] Characters = System.Array.Empty<Template>();

    protected override void OnCreate()
    {
        if (!RunObjects.KeepFirst(ref instance, this)) return;
        GetPickedCharacter();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void GetPickedCharacter()
    {
        CharacterPicked = null;
        int id = Runtime.Store.GetInt(GlobalValue.ChoosenCharacterInstanceID, 0);
        for (int i = 0; i < Characters.Length; i++)
        {
            if (Characters[i] != null && Characters[i].id == id)
            {
                CharacterPicked = Characters[i];
                return;
            }
        }
    }
}

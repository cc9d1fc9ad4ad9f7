using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The text of a floating score label; how the label moves and fades is up to its template.</summary>
public class FloatingText : Behaviour
{
    public Text floatingText;

    public void SetText(string text, Color color)
    {
        floatingText.color = color;
        floatingText.text = text;
    }
}

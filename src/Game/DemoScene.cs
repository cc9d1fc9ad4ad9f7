using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The development scene "demo" (open it with --level demo): the <see cref="demo"/> viewer over every
/// registered effect template, by name, with a label naming the one shown and the keys.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static readonly CodeScene Source = new(Name, Build);

    /// <summary>Effect templates are those whose names end so; they are what a level clones for a moment.</summary>
    static readonly string[] EffectSuffixes = { "Effect", "Debris", "Fx" };

    public static List<Template> EffectTemplates(TemplateRegistry templates)
    {
        var names = new List<string>();
        foreach (var n in templates.Names)
            foreach (var suffix in EffectSuffixes)
                if (n.EndsWith(suffix, StringComparison.Ordinal)) { names.Add(n); break; }
        names.Sort(StringComparer.Ordinal);
        var list = new List<Template>(names.Count);
        foreach (var n in names) list.Add(templates.Get(n));
        return list;
    }

    static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.position = new Vector3(0, 0, -10);
        cam.AddComponent(new Camera { orthographicSize = 3f, backgroundColor = new Color(0.16f, 0.18f, 0.26f, 1f) });

        var ui = scene.CreateObject("Demo UI");
        ui.AddComponent(new Canvas());
        ui.AddComponent(MenuUi.Full());
        var name = MenuUi.Label(scene, "Effect name", ui, new UIElement().Pin(new Vector2(0.5f, 1f), new Vector2(600, 30), new Vector2(0, -24)), "");
        MenuUi.Label(scene, "Keys", ui, new UIElement().Pin(new Vector2(0.5f, 0f), new Vector2(600, 30), new Vector2(0, 24)),
            "LEFT / RIGHT: effect   SPACE: again   UP / DOWN: camera", MenuUi.TextSize / 2 + 4);

        var viewer = scene.CreateObject("Demo");
        viewer.AddComponent(new demo { effects = EffectTemplates(scene.Runtime.Templates).ToArray(), label = name });
    }
}

using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The ad placements and the service manager as templates, for a map that wants to carry one. The
/// shipped levels place none of them: no banner over a level in play. Their level-complete panel carries its
/// own "AdsBannerInside", asked for when the results show.</summary>
public static class AdTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(nameof(AdManager), static s => Single(s, nameof(AdManager), new AdManager()));
        templates.Register(nameof(AdsBanner), static s => Single(s, nameof(AdsBanner), new AdsBanner()));
        templates.Register(nameof(AdsBannerInside), static s => Single(s, nameof(AdsBannerInside), new AdsBannerInside()));
        templates.Register(nameof(ServiceManager), static s => Single(s, nameof(ServiceManager), new ServiceManager()));
        templates.Register(nameof(ServiceCalling), static s => Single(s, nameof(ServiceCalling), new ServiceCalling()));
    }

    static SceneObject Single(Scene scene, string name, Behaviour behaviour)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(behaviour);
        return o;
    }
}

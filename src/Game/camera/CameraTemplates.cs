using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The camera pieces as templates for the maps:
/// <list type="bullet">
/// <item>"Camera": the rig the camera follow moves, with the main camera at its origin and the camera shake
/// (tagged "CameraShake") shaking that camera; a shake ends with the camera back at the rig's origin. The
/// rig also answers "CamShake" (its <see cref="Shake"/>), a short animated jolt of the main camera that a
/// level's message trigger sends, e.g. when an arena's gate slams. The map sets its "Bounds" to the level's
/// camera bounds box (a box collider switched off).</item>
/// <item>"ResetBoundCamera": a trigger rising 30 units from its point; the point becomes the camera's
/// lower-left limit once the player passes.</item>
/// <item>"FadeIn": the fade from black cloned on every return to a checkpoint; "FloatingText": the score
/// label that rises and fades for a second.</item>
/// </list>
/// </summary>
public static class CameraTemplates
{
    public const string CameraName = "Camera";
    public const string ResetBoundName = "ResetBoundCamera";
    public const string FadeInName = "FadeIn";
    public const string FloatingTextName = "FloatingText";

    const float ResetTriggerHeight = 30f;
    const float FadeSeconds = 0.6f;
    const float FloatSeconds = 1f;
    const float FloatRise = 28f;

    static readonly AnimatorController FloatAnimation = MakeFloatAnimation();
    static readonly AnimatorController ShakeAnimation = MakeShakeAnimation();

    /// <summary>Still until "Shake", then a jolt that dies away in under half a second. It rests at the rig's
    /// origin for its last frames, so whatever frame the state ends on, the camera is back where the follow
    /// put it; the still state writes nothing, leaving the camera to the explosions' shake.</summary>
    static AnimatorController MakeShakeAnimation()
    {
        var c = new AnimatorController("camera_shake");
        c.AddState("Still");
        c.AddState("Shake").LoopTracks(false)
            .AddTrack(AnimatedProperty.LocalPositionX, (0f, 0f), (0.05f, 0.18f), (0.1f, -0.16f), (0.16f, 0.12f),
                (0.22f, -0.08f), (0.3f, 0.04f), (0.36f, 0f), (0.45f, 0f))
            .AddTrack(AnimatedProperty.LocalPositionY, (0f, 0f), (0.05f, -0.14f), (0.12f, 0.1f), (0.2f, -0.06f),
                (0.3f, 0.02f), (0.36f, 0f), (0.45f, 0f));
        c.AddTransition("Still", "Shake", AnimatorCondition.Trigger("Shake"));
        c.AddTransition("Shake", "Shake", AnimatorCondition.Trigger("Shake")).AllowTransitionToSelf();
        c.AddTransition("Shake", "Still").WithExitTime(1f);
        return c;
    }

    static AnimatorController MakeFloatAnimation()
    {
        var c = new AnimatorController("floating_text");
        c.AddState("float").LoopTracks(false)
            .AddTrack(AnimatedProperty.LocalPositionY, (0f, 0f), (FloatSeconds, FloatRise))
            .AddTrack(AnimatedProperty.Alpha, (0f, 1f), (FloatSeconds * 0.5f, 1f), (FloatSeconds, 0f));
        return c;
    }

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(CameraName, BuildCamera);
        templates.Register(ResetBoundName, static s =>
        {
            var o = s.CreateObject(ResetBoundName);
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector2(1, ResetTriggerHeight), offset = new Vector2(0, ResetTriggerHeight / 2) });
            o.AddComponent(new ResetBoundCamera());
            return o;
        });
        templates.Register(FadeInName, static s =>
        {
            var o = s.CreateObject(FadeInName);
            o.AddComponent(new CameraFadeInEffect { whiteTexture = Texture.White, color = Color.Black, time = FadeSeconds });
            return o;
        });
        templates.Register(FloatingTextName, BuildFloatingText);
    }

    static SceneObject BuildCamera(Scene s)
    {
        var rig = s.CreateObject(CameraName);
        rig.AddComponent(new CameraFollow
        {
            verticalOffset = 1f,
            lookAheadDstX = 2f,
            lookSmoothTimeX = 0.5f,
            verticalSmoothTime = 0.2f,
            focusAreaSize = new Vector2(2, 3),
        });
        var cam = s.CreateObject("Main Camera", rig);
        cam.tag = Camera.MainCameraTag;
        var camera = cam.AddComponent(new Camera());
        rig.AddComponent(new Shake { Camanim = cam.AddComponent(new Animator { controller = ShakeAnimation }) });
        var shake = s.CreateObject("CameraShake", rig);
        shake.tag = CameraShake.Tag;
        shake.AddComponent(new CameraShake { mainCam = camera });
        return rig;
    }

    /// <summary>The label's text rises and fades inside a still root, which the game manager puts on the
    /// screen; the root goes when the rise is over.</summary>
    static SceneObject BuildFloatingText(Scene s)
    {
        var root = s.CreateObject(FloatingTextName);
        root.AddComponent(new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(96, 14), Vector2.Zero));
        var label = s.CreateObject("Text", root);
        label.AddComponent(new UIElement().Stretch());
        var text = label.AddComponent(new Text { fontSize = MenuUi.TextSize });
        label.AddComponent(new Animator { controller = FloatAnimation });
        root.AddComponent(new FloatingText { floatingText = text });
        root.AddComponent(new AutoDestroy { destroyAfterTime = FloatSeconds });
        return root;
    }
}

/*
 * Checks the camera's visual effects: the code-driven shake, the animated shake, the fade-in tint
 * and the parallax layers. A CameraFixture builds a level with a camera and player, its callback
 * adds the objects under test, and Level.Run steps frames of 1/60 s, so expected values are worked
 * out from frame counts. Shakes are read from the camera's local position, fades from the colour
 * and the collected render list, and parallax from the texture offsets. The last test takes its
 * camera rig from the menu level instead of a CameraFixture.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.camera;

public class ScreenEffectsTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// The camera is handed over in the initializer, so these shakes do not depend on the fallback
    /// to the main camera, which has its own test below.
    /// </summary>
    static CameraShake AddShake(Scene s, Camera cam)
    {
        var o = s.CreateObject("CameraShake");
        o.tag = CameraShake.Tag;
        return o.AddComponent(new CameraShake { mainCam = cam });
    }

    [Fact]
    public void A_shake_steps_the_camera_diagonally_every_tick_then_puts_it_back_at_local_zero()
    {
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(2, 3) });
        f.Level.Run(1);
        var shake = AddShake(f.Scene, f.Camera);
        var cam = f.Camera.SceneObject;

        // Strength 0.1 for 0.1 s. Five ticks fall due at 0, 0.02, 0.04, 0.06 and 0.08 s, and each
        // adds 0.1 to both x and y, so the offset grows from 0.1 to 0.5 instead of swinging around
        // zero.
        shake.shake(0.1f, 0.1f);
        var steps = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            f.Level.Run(1);
            steps.Add(cam.localPosition);
        }
        // Ticks every 0.02 s land on the frames at 1/60, 2/60 ... 5/60 s; the end comes at 0.1 s (frame 6).
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(0.1f * (i + 1), steps[i].X, Eps);
            Assert.Equal(steps[i].X, steps[i].Y, Eps);
            Assert.Equal(0f, steps[i].Z);
        }
        // At 0.1 s the reset has the last word: the camera is at zero, not at 0.6.
        Assert.Equal(Vector3.Zero, steps[5]);
        Assert.False(shake.IsInvoking(nameof(CameraShake.DoShake)));
        // Ten further frames would expose a tick that outlived the reset.
        f.Level.Run(10);
        Assert.Equal(Vector3.Zero, cam.localPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_shake_of_no_strength_never_moves_the_camera_but_still_resets_it(float amount)
    {
        using var f = new CameraFixture();
        var shake = AddShake(f.Scene, f.Camera);
        f.Level.Run(1);
        var cam = f.Camera.SceneObject;
        // Starting off zero lets one test see both halves: the offset must survive the ticks and
        // then be cleared by the end of the shake.
        cam.localPosition = new Vector3(0.3f, 0.2f, 0);
        shake.shake(amount, 0.1f);
        // Three frames are 0.05 s, in the middle of the shake; the next three reach its end at 0.1
        // s.
        f.Level.Run(3);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), cam.localPosition);
        f.Level.Run(3);
        Assert.Equal(Vector3.Zero, cam.localPosition);
    }

    [Fact]
    public void The_first_shake_to_end_stops_both_when_two_overlap()
    {
        using var f = new CameraFixture();
        f.Level.Run(1);
        var shake = AddShake(f.Scene, f.Camera);
        shake.shake(0.1f, 0.1f);
        f.Level.Run(2);
        // Starts at 2/60 s, while the first shake still runs, and on its own would last until
        // about 0.53 s.
        shake.shake(0.2f, 0.5f);
        // Now at frame 7, about 0.117 s: the first shake's end has passed and has cancelled the
        // repeating tick for the second one too.
        f.Level.Run(5);
        Assert.False(shake.IsInvoking(nameof(CameraShake.DoShake)));
        Assert.Equal(Vector3.Zero, f.Camera.SceneObject.localPosition);
        // Runs to frame 37, beyond the second shake's own end, so neither a late tick nor its late
        // reset may leave the camera displaced.
        f.Level.Run(30);
        Assert.Equal(Vector3.Zero, f.Camera.SceneObject.localPosition);
    }

    [Fact]
    public void Without_a_camera_named_the_shake_uses_the_main_camera()
    {
        CameraShake shake = null;
        using var f = new CameraFixture(more: s =>
        {
            var o = s.CreateObject("CameraShake");
            shake = o.AddComponent(new CameraShake());
        });
        // The test runs no frame of its own first, so the fallback has to be in place once the
        // level is built.
        Assert.Same(f.Camera, shake.mainCam);
    }

    [Fact]
    public void The_animated_shake_fires_the_Shake_trigger()
    {
        Animator anim = null;
        Shake shake = null;
        using var f = new CameraFixture(more: s =>
        {
            var o = s.CreateObject("AnimatedCamera");
            anim = o.AddComponent(new Animator());
            shake = o.AddComponent(new Shake { Camanim = anim });
        });
        // The message goes to an object without the Shake component, so the trigger stays unset.
        // It must be sent to the object that holds the component, and its text must match the
        // method name.
        f.Camera.SceneObject.SendMessage("CamShake");
        Assert.False(anim.IsTriggerSet("Shake"));
        shake.SceneObject.SendMessage(nameof(Shake.CamShake));
        Assert.True(anim.IsTriggerSet("Shake"));
    }

    [Fact]
    public void An_opaque_fade_of_one_second_is_full_at_the_start_half_gone_at_half_time_and_removed_just_after_the_end()
    {
        var white = Texture.White;
        CameraFadeInEffect fade = null;
        using var f = new CameraFixture(more: s =>
        {
            fade = s.CreateObject("FadeIn").AddComponent(new CameraFadeInEffect { whiteTexture = white, color = Color.Black, time = 1 });
        });
        var list = new RenderList();
        f.Level.Run(1);
        // Alpha falls linearly with elapsed time, and one frame of the 60 has already been spent.
        Assert.Equal(1f - 1f / 60, fade.CurrentColor.a, 3);
        list.Collect(f.Scene);
        // The tint has to be the last item collected, after the rest of the scene.
        var tint = list.Items[^1];
        Assert.Equal(DrawKind.Tint, tint.kind);
        Assert.Null(tint.texture); // the white texture draws as plain colour
        Assert.Equal(new Vector2(640, 360), tint.size);
        Assert.Equal((0f, 0f, 0f), (tint.tint.r, tint.tint.g, tint.tint.b));

        // 30 frames in all: 1 - 30/60 = 0.5.
        f.Level.Run(29);
        Assert.Equal(0.5f, fade.CurrentColor.a, 3);
        // 59 frames in all, one short of the full second, so the fade must still exist.
        f.Level.Run(29);
        Assert.False(fade.isDestroyed);
        // 61 frames in all. Frame 60 is left unchecked, since summed frame times may land on
        // either side of exactly 1 s.
        f.Level.Run(2);
        Assert.True(fade.isDestroyed);
        list.Collect(f.Scene);
        foreach (var item in list.Items) Assert.NotEqual(DrawKind.Tint, item.kind);
    }

    [Fact]
    public void A_fade_of_no_time_is_gone_after_its_first_frame_and_a_paused_fade_waits()
    {
        CameraFadeInEffect quick = null, slow = null;
        using var f = new CameraFixture(more: s =>
        {
            // With a time of 0 there is no span to divide the alpha over, so the fade has to end
            // on its first frame.
            quick = s.CreateObject("Quick").AddComponent(new CameraFadeInEffect { color = Color.White, time = 0 });
            slow = s.CreateObject("Slow").AddComponent(new CameraFadeInEffect { color = Color.White, time = 0.5f });
        });
        f.Level.Run(1);
        Assert.True(quick.isDestroyed);
        // The slow fade needs 30 frames and has used one. At time scale 0 the next 120 frames,
        // four times its length, must not count; the 31 after the pause then take it past the end.
        f.Level.Runtime.Time.timeScale = 0;
        f.Level.Run(120);
        Assert.False(slow.isDestroyed);
        f.Level.Runtime.Time.timeScale = 1;
        f.Level.Run(31);
        Assert.True(slow.isDestroyed);
    }

    [Fact]
    public void Parallax_scrolls_each_layer_by_its_speed_keeping_the_sign_and_the_vertical_offset()
    {
        RepeatingLayer bg = null, fg = null;
        SceneObject target = null;
        using var f = new CameraFixture(more: s =>
        {
            target = s.CreateObject("Target");
            // A start away from 0 proves that scrolling is measured from the target's first
            // position: measured from the origin, the first frame would already give the sky 7 *
            // 0.1 = 0.7. speedMG is set with no layer to go with it, which must do no harm.
            target.position = new Vector3(7, 0, 0);
            bg = s.CreateObject("Sky").AddComponent(new RepeatingLayer());
            bg.material.mainTextureOffset = new Vector2(0, 0.4f);
            fg = s.CreateObject("Hills").AddComponent(new RepeatingLayer());
            s.CreateObject("Parallax").AddComponent(new BackGroundController
            {
                Background = bg, speedBG = 0.1f, speedMG = 0.5f, Forceground = fg, speedFG = -0.75f, target = target,
            });
        });
        f.Level.Run(1);
        Assert.Equal(new Vector2(0, 0.4f), bg.material.mainTextureOffset);

        target.position = new Vector3(10, 0, 0); // 3 units on
        f.Level.Run(1);
        Assert.Equal(0.3f, bg.material.mainTextureOffset.X, Eps);
        Assert.Equal(0.4f, bg.material.mainTextureOffset.Y);
        // 3 * -0.75 = -2.25; whole turns are dropped and the sign is kept, leaving -0.25.
        Assert.Equal(-0.25f, fg.material.mainTextureOffset.X, Eps);

        // The distance is taken from the start at 7, not from the last frame: 2 - 7 = -5, so the
        // sky gets -0.5 and the hills 3.75, which wraps to 0.75.
        target.position = new Vector3(2, 0, 0); // 5 units back
        f.Level.Run(1);
        Assert.Equal(-0.5f, bg.material.mainTextureOffset.X, Eps);
        Assert.Equal(0.75f, fg.material.mainTextureOffset.X, Eps);
    }

    [Fact]
    public void Parallax_without_a_target_follows_the_main_camera_in_the_same_frame_it_moves()
    {
        RepeatingLayer bg = null;
        // A focus area as large as the player's box has no slack, so the camera moves exactly as
        // far as the player.
        using var f = new CameraFixture(new CameraFollow { focusAreaSize = new Vector2(TestLevel.PlayerWidth, TestLevel.PlayerHeight) }, more: s =>
        {
            bg = s.CreateObject("Sky").AddComponent(new RepeatingLayer());
            s.CreateObject("Parallax").AddComponent(new BackGroundController { Background = bg, speedBG = 0.1f });
        });
        f.Level.Run(1);
        f.MovePlayer(17, 10);
        Assert.Equal(17f, f.CameraPosition.X, Eps);
        // The camera went from 15 to 17, so 2 * 0.1 = 0.2. Parallax that ran before the camera
        // moved would still show 0 here.
        Assert.Equal(0.2f, bg.material.mainTextureOffset.X, Eps);
    }

    [Fact]
    public void The_camera_rig_answers_CamShake_with_a_jolt_of_the_main_camera_that_settles_back_at_the_rig()
    {
        using var menus = Game.Tests.menus.MenuTemplateTests.Level();
        var level = menus.Level;
        level.RunSeconds(0.5f);
        var cam = Camera.Main(level.Scene).SceneObject;
        Assert.Equal(Vector3.Zero, cam.localPosition);

        for (int round = 0; round < 2; round++) // a second message shakes again
        {
            menus.Camera.SendMessage(nameof(Shake.CamShake));
            float widest = 0;
            for (int i = 0; i < 30; i++)
            {
                level.Run(1);
                // Adding both axes measures a jolt in whichever direction it goes; the peak is
                // kept because single frames may pass near zero.
                widest = MathF.Max(widest, MathF.Abs(cam.localPosition.X) + MathF.Abs(cam.localPosition.Y));
            }
            Assert.InRange(widest, 0.1f, 0.4f);
            // Half a second is enough for the jolt to die out, and the exact zero means the second
            // round starts from the same place as the first.
            Assert.Equal(Vector3.Zero, cam.localPosition);
        }
    }
}

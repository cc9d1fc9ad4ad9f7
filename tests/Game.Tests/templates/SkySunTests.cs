/*
 * Builds a background template in a CameraFixture and checks where its sun is drawn, in what
 * order, and which backgrounds have one. WithBackground registers the scenery templates and
 * instantiates one while the fixture sets up its scene. The tests step frames first and then
 * collect a RenderList, since the drawn rectangles depend on where the camera has got to. IndexOf
 * turns a component into its place in that list, which stands for the draw order.
 */
using System.Numerics;
using Platformer.Engine;
using Platformer.Game.Tests.camera;

namespace Platformer.Game.Tests.templates;

/// <summary>
/// The day skies' sun, from the real background templates under the real camera follower: it stays at one
/// place of the screen while the view scrolls and climbs, keeps its depth, and is drawn in front of the
/// sky and behind the far scenery.
/// </summary>
public class SkySunTests
{
    static CameraFixture WithBackground(string template, out SceneObject background)
    {
        // A lambda cannot assign an out parameter, so the object goes through this local. The
        // fixture must run the callback inside its constructor, as the value is read right after
        // it.
        SceneObject built = null;
        var f = new CameraFixture(new CameraFollow { lookAheadDstX = 2f, lookSmoothTimeX = 0.5f, verticalSmoothTime = 0.2f, focusAreaSize = new Vector2(2, 3) },
            maxX: 400, maxY: 60, playerAt: new Vector2(15, 3), more: s =>
            {
                SceneryTemplates.Register(s.Runtime.Templates);
                built = s.Instantiate(s.Runtime.Templates.Get(template), Vector3.Zero);
            });
        background = built;
        return f;
    }

    /// <summary>
    /// Finds the first item drawn for the component. A larger index is drawn later and so lies in
    /// front.
    /// </summary>
    static int IndexOf(RenderList list, Component owner)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
            if (items[i].owner == owner) return i;
        Assert.Fail($"'{owner.SceneObject.name}' is not drawn");
        // Assert.Fail throws, so this line only satisfies the compiler.
        return -1;
    }

    [Theory]
    [InlineData(SceneryTemplates.MeadowBackgroundName)]
    [InlineData(SceneryTemplates.ShoreBackgroundName)]
    public void The_sun_keeps_its_place_on_the_screen_and_its_depth_while_the_view_scrolls_and_climbs(string template)
    {
        using var f = WithBackground(template, out var background);
        var sun = HomeFixture.Child(background, SceneryTemplates.SunName);
        var drawn = sun.GetComponent<SpriteRenderer>();
        // Read before the first frame, so a follower that changed the depth in its very first step
        // would be caught.
        float z = sun.position.Z;
        f.Level.Run(1);
        var list = new RenderList();
        list.Collect(f.Scene);
        // The reference rectangle is taken after one frame, once the follower has had a step to
        // put the sun in place.
        var place = list.Items[IndexOf(list, drawn)].rect;
        var cameraStart = f.CameraPosition;
        float backgroundStartY = background.position.Y;

        // Run right and up a slope, then stop: the camera's look-ahead and height lag move it every frame.
        var p = new Vector2(15, 3);
        // For 180 frames the player moves 0.15 right and 0.05 up, 27 and 9 units in all, from (15,
        // 3) to (42, 12). The last 60 frames hold it still while the camera catches up.
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame < 180) p += new Vector2(0.15f, 0.05f);
            f.MovePlayer(p.X, p.Y, inputX: frame < 180 ? 1 : 0);
            list.Collect(f.Scene);
            // The index is looked up again after each collect, so the check does not lean on the
            // sun keeping its slot in the list.
            var r = list.Items[IndexOf(list, drawn)].rect;
            Assert.True(MathF.Abs(r.x - place.x) < 0.01f && MathF.Abs(r.y - place.y) < 0.01f, $"frame {frame}: the sun is drawn at {r}, it was at {place}");
            // Measured in the world as well as on the screen: the rectangle shows the result, the
            // distance shows that the sun sits at SunOffset from the camera itself.
            var fromCamera = new Vector2(sun.position.X - f.Camera.SceneObject.position.X, sun.position.Y - f.Camera.SceneObject.position.Y);
            Assert.True(Vector2.Distance(fromCamera, SceneryTemplates.SunOffset) < 1e-3f, $"frame {frame}: {fromCamera} from the camera");
            Assert.Equal(z, sun.position.Z);
        }
        // These guard the test against passing on a still camera. The limits of 20 and 5 lie below
        // the 27 and 9 units walked, which leaves room for the camera's lag.
        Assert.True(f.CameraPosition.X - cameraStart.X > 20, "the view scrolled");
        Assert.True(f.CameraPosition.Y - cameraStart.Y > 5, "the view climbed");
        Assert.True(background.position.Y > backgroundStartY + 3, "the background it hangs in rose with the view");
    }

    [Theory]
    [InlineData(SceneryTemplates.MeadowBackgroundName)]
    [InlineData(SceneryTemplates.ShoreBackgroundName)]
    public void The_sun_is_drawn_in_front_of_the_sky_and_behind_the_far_and_near_scenery(string template)
    {
        using var f = WithBackground(template, out var background);
        f.Level.Run(2);
        var list = new RenderList();
        list.Collect(f.Scene);
        int sky = IndexOf(list, HomeFixture.Child(background, "Sky").GetComponent<RepeatingLayer>());
        int sun = IndexOf(list, HomeFixture.Child(background, SceneryTemplates.SunName).GetComponent<SpriteRenderer>());
        int far = IndexOf(list, HomeFixture.Child(background, "Far").GetComponent<RepeatingLayer>());
        int near = IndexOf(list, HomeFixture.Child(background, "Near").GetComponent<RepeatingLayer>());
        Assert.True(sky < sun && sun < far && far < near, $"draw order sky {sky}, sun {sun}, far {far}, near {near}");
        // It lies within the view, up and right of its centre.
        var r = list.Items[sun].rect;
        // Rows in the render list count downwards, so the upper half is where yMax stays under
        // half the height.
        Assert.True(r.x > list.width / 2f && r.xMax < list.width && r.y >= 0 && r.yMax < list.height / 2f, $"the sun at {r} on a {list.width} x {list.height} view");
    }

    [Theory]
    [InlineData(SceneryTemplates.CaveBackgroundName)]
    [InlineData(SceneryTemplates.CastleBackgroundName)]
    public void The_cave_and_the_castle_have_no_sun(string template)
    {
        using var f = WithBackground(template, out var background);
        f.Level.Run(1);
        Assert.Null(background.FindChild(SceneryTemplates.SunName));
        // Searches the whole scene, so a follower left behind under another name would fail the
        // test too.
        Assert.Null(f.Scene.FindFirst<FollowObject>());
    }
}

using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

public class RenderListTests
{
    [Fact]
    public void A_sprite_at_the_camera_centre_is_drawn_at_the_canvas_centre_with_its_pivot_as_origin()
    {
        var sheet = PresentationFixture.Hero();
        SpriteRenderer sr = null;
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            PresentationFixture.MainCamera(s, new Vector2(3, 2));
            var hero = s.CreateObject("hero");
            hero.position = new Vector3(3, 2, 0);
            sr = hero.AddComponent(new SpriteRenderer { sprite = sheet[5] });
        });
        var list = new RenderList();
        list.Collect(scene);
        Assert.Equal(1, list.WorldCount);
        var d = list.Items[0];
        Assert.Equal(DrawKind.Sprite, d.kind);
        Assert.Equal("hero.png", d.texture.image);
        Assert.Equal(new RectF(16, 24, 16, 24), d.source);
        Assert.Equal(new Vector2(320, 180), d.position);
        // 32 canvas pixels per unit: a 1 x 1.5 unit frame is 32 x 48 pixels, hanging from its bottom-centre.
        Assert.Equal(new Vector2(32, 48), d.size);
        Assert.Equal(new Vector2(16, 48), d.origin);
        Assert.False(d.flipX);
    }
}

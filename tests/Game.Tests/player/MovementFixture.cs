using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Game.Tests.player;

/// <summary>An empty level scene, in a session of its own, where tests place ground, walls, slopes and characters.</summary>
sealed class MovementFixture
{
    public readonly GameSession Session;
    public readonly Runtime Runtime;
    public readonly HeadlessRunner Runner;
    public Scene Scene => Runtime.ActiveScene;
    public static readonly int GroundMask = Layers.GetMask("Ground");

    public MovementFixture()
    {
        Session = GameSession.Start(new GameSession.Setup { Seed = 5, Register = static r => r.Scenes.Register(new CodeScene("level", _ => { })) });
        Runtime = Session.Runtime;
        Runner = Session.Runner;
    }

    /// <summary>A solid box given by its corners.</summary>
    public SceneObject Block(string name, float minX, float minY, float maxX, float maxY, string tag = "Untagged")
    {
        var o = Scene.CreateObject(name);
        o.layer = Layers.Ground;
        o.tag = tag;
        o.position = new Vector3((minX + maxX) / 2, (minY + maxY) / 2, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(maxX - minX, maxY - minY) });
        return o;
    }

    /// <summary>A slope rising to the right from (x, y) at <paramref name="degrees"/>, <paramref name="run"/> wide.</summary>
    public SceneObject Slope(string name, float x, float y, double degrees, float run, bool risingRight = true)
    {
        var o = Scene.CreateObject(name);
        o.layer = Layers.Ground;
        o.position = new Vector3(x, y, 0);
        float rise = (float)(Math.Tan(degrees * Math.PI / 180) * run);
        var pts = risingRight
            ? new[] { new Vector2(0, 0), new Vector2(run, 0), new Vector2(run, rise) }
            : new[] { new Vector2(-run, 0), new Vector2(0, 0), new Vector2(-run, rise) };
        o.AddComponent(new PolygonCollider { points = pts });
        return o;
    }

    /// <summary>A 1 × 1 character whose box bottom-left corner is at (x, y), ready to move.</summary>
    public Controller2D Character(float x, float y, string name = "hero", Vector2? size = null)
    {
        var s = size ?? Vector2.One;
        var o = Scene.CreateObject(name);
        o.layer = Layers.Player;
        o.position = new Vector3(x + s.X / 2, y + s.Y / 2, 0);
        o.AddComponent(new BoxCollider { size = s });
        var c = o.AddComponent(new Controller2D { collisionMask = GroundMask });
        Runner.Run(1); // play start: ray spacing
        return c;
    }

    public static Vector2 BottomLeft(Controller2D c) => c.boxcollider.bounds.min;
}

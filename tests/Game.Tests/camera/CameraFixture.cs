using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.camera;

/// <summary>
/// A level with a camera rig (the follower on the rig, the main camera a child at local 0), a box for the
/// camera bounds and a stand-in player: a real player object whose behaviour is switched off, so the test
/// moves it and sets its input by hand. The view is 20 x 11.25 units (640 x 360 canvas, half height 5.625).
/// </summary>
sealed class CameraFixture : IDisposable
{
    public const float HalfHeight = 5.625f, HalfWidth = 10f;

    public readonly TestLevel Level;
    public CameraFollow Follow;
    public Camera Camera;
    public Player Player;
    public SceneObject BoundsObject;

    public CameraFixture(CameraFollow follow = null, float minX = 0, float minY = 0, float maxX = 100, float maxY = 40,
        bool withBounds = true, Vector2? playerAt = null, Action<Scene> more = null)
    {
        var at = playerAt ?? new Vector2(15, 10);
        Level = new TestLevel(s =>
        {
            Player = TestLevel.AddPlayer(s, at.X, at.Y);
            Player.enabled = false;
            if (withBounds)
            {
                BoundsObject = s.CreateObject("CameraBounds");
                BoundsObject.position = new Vector3((minX + maxX) / 2, (minY + maxY) / 2, 0);
                BoundsObject.AddComponent(new BoxCollider { size = new Vector2(maxX - minX, maxY - minY), enabled = false });
            }
            var rig = s.CreateObject("CameraRig");
            rig.position = new Vector3(at.X, at.Y, -10);
            Follow = rig.AddComponent(follow ?? new CameraFollow());
            if (withBounds) Follow.Bounds = BoundsObject.GetComponent<BoxCollider>();
            var cam = s.CreateObject("Main Camera", rig);
            cam.tag = Engine.Camera.MainCameraTag;
            Camera = cam.AddComponent(new Camera());
            more?.Invoke(s);
        });
    }

    public Scene Scene => Level.Scene;
    public Vector3 CameraPosition => Follow.SceneObject.position;

    /// <summary>Puts the player's box centre at (x, y) and gives the controller this input, then runs a frame.</summary>
    public void MovePlayer(float x, float y, float inputX = 0)
    {
        Player.SceneObject.position = new Vector3(x, y, 0);
        Player.controller.playerInput = new Vector2(inputX, 0);
        Level.Run(1);
    }

    public void Dispose() => Level.Dispose();
}

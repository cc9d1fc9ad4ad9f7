using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Jolts the camera for a while (explosions call <see cref="shake"/>). Every tick moves the camera by the
/// strength up and to the right; the end of the shake puts it back at its parent's origin, so the shaken
/// camera sits at local (0, 0, 0) under the object the camera follow moves. Its object carries the tag
/// "CameraShake", by which callers find it.
/// </summary>
public class CameraShake : Behaviour
{
    public const string Tag = "CameraShake";
    const float TickInterval = 0.02f;

    /// <summary>The camera to shake; the main camera when empty.</summary>
    public Camera mainCam;
    float shakeAmount = 1;

    protected override void OnCreate()
    {
        if (mainCam == null) mainCam = Camera.Main(Scene);
    }

    /// <summary>Shakes by <paramref name="amt"/> per tick for <paramref name="length"/> seconds.</summary>
    public void shake(float amt, float length)
    {
        shakeAmount = amt;
        InvokeRepeating(nameof(DoShake), 0, TickInterval);
        Invoke(nameof(StopShake), length);
    }

    public void DoShake()
    {
        if (shakeAmount <= 0 || mainCam == null) return;
        float offset = shakeAmount * 2 - shakeAmount;
        var o = mainCam.SceneObject;
        var p = o.position;
        o.position = new Vector3(p.X + offset, p.Y + offset, p.Z);
    }

    /// <summary>Ends every running shake of this behaviour, not only the one that scheduled it.</summary>
    public void StopShake()
    {
        CancelInvoke(nameof(DoShake));
        if (mainCam != null) mainCam.SceneObject.localPosition = Vector3.Zero;
    }
}

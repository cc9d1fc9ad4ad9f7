using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A flame that travels straight ahead along its own x axis (left at a positive x scale) and goes
/// out when it leaves the screen; its <see cref="ViewWatcher"/> tells it.</summary>
public sealed class FireEvil : Behaviour, IPlayerRespawnListener, IViewListener
{
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float speed = 5f;
    float _direction;
    Vector3 old_position;

    /// <summary>-1 or 1 along the flame's own x axis.</summary>
    public float Direction => _direction;

    protected override void OnPlayStart()
    {
        _direction = SceneObject.localScale.X > 0 ? -1 : 1;
        old_position = SceneObject.position;
    }

    protected override void FrameStep()
    {
        var step = MonsterFish.LocalToWorld(new Vector2(speed * Time.deltaTime * _direction, 0), SceneObject.rotation);
        SceneObject.position += new Vector3(step, 0);
    }

    public void OnBecameVisible() { }

    public void OnBecameInvisible() => SceneObject.SetActive(false);

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        SceneObject.position = old_position;
        SceneObject.SetActive(true);
    }
}

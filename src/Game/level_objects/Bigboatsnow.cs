using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>A big boat that moves sideways only when the scene tells it to (<see cref="MoveRight"/>, <see cref="MoveLeft"/>).</summary>
public sealed class Bigboatsnow : Behaviour
{
    // Authored with the boat but unused by it.
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float XMin;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float XMax;
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float moveSpeed = 0.1f;

    public void MoveRight() => SceneObject.Translate(new Vector3(moveSpeed * Time.deltaTime, 0, 0));

    public void MoveLeft() => SceneObject.Translate(new Vector3(-moveSpeed * Time.deltaTime, 0, 0));
}

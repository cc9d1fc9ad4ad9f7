/*
 * Fills a scene with eight movers that slide along x every frame while a timed sequence reverses
 * each one's direction once a second.
 */
using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Desktop;

/// <summary>A small scene that exercises the runtime: a few movers with timed sequences.</summary>
public static class SampleScene
{
    sealed class Mover : Behaviour
    {
        public float speed = 1f;
        float direction = 1f;

        protected override void OnPlayStart() => StartSequence(TurnAround());

        protected override void FrameStep() => SceneObject.Translate(new Vector2(direction * speed * Time.deltaTime, 0));

        IEnumerator TurnAround()
        {
            var wait = new WaitForSeconds(1f);
            while (true)
            {
                yield return wait;
                direction = -direction;
            }
        }
    }

    public static void Build(Scene scene)
    {
        for (int i = 0; i < 8; i++)
        {
            var o = scene.CreateObject($"mover{i}");
            o.position = new Vector3(i * 2, 0, 0);
            // Speeds run from 1 to 4.5 units a second. Direction starts at 1, so the last mover
            // goes about 4.5 units right, then back.
            o.AddComponent(new Mover { speed = 1 + i * 0.5f });
        }
    }
}

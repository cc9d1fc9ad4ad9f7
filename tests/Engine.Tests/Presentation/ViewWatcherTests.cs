/*
 * Checks how a ViewWatcher tells an IViewListener on the same object that the object has entered
 * or left the main camera's rectangle. Setup loads a scene with one watched object at a chosen x.
 * The tests then move that object, advance the headless runner by whole frames and compare the
 * listener's ordered record with the calls they expect.
 */
using System.Numerics;
using static Platformer.Engine.Tests.Presentation.PresentationFixture;

namespace Platformer.Engine.Tests.Presentation;

public class ViewWatcherTests
{
    sealed class Listener : Behaviour, IViewListener
    {
        public readonly List<string> told = new();
        /// <summary>
        /// Makes the listener switch off its own object from inside the callback, while the watcher
        /// is still reporting.
        /// </summary>
        public bool hideWhenGone;
        public void OnBecameVisible() => told.Add("visible");
        public void OnBecameInvisible()
        {
            told.Add("invisible");
            if (hideWhenGone) SceneObject.SetActive(false);
        }
    }

    // The default camera shows 20 x 11.25 units at 640 x 360: x from -10 to 10 around the camera at 0.
    static (HeadlessRunner run, SceneObject thing, Listener listener) Setup(float x, bool hide = false)
    {
        SceneObject thing = null;
        Listener listener = null;
        var (_, run, _) = Load(s =>
        {
            MainCamera(s, Vector2.Zero);
            thing = s.CreateObject("Flame");
            thing.position = new Vector3(x, 0, 0);
            thing.AddComponent(new ViewWatcher { size = new Vector2(1, 1) });
            listener = thing.AddComponent(new Listener { hideWhenGone = hide });
        });
        return (run, thing, listener);
    }

    [Fact]
    public void An_object_leaving_the_cameras_rectangle_is_told_once_on_the_frame_it_leaves()
    {
        var (run, thing, listener) = Setup(0);
        run.Run(1);
        Assert.Equal(new[] { "visible" }, listener.told);

        thing.position = new Vector3(10.4f, 0, 0); // its left half still overlaps the view
        run.Run(1);
        Assert.Single(listener.told);

        // The box is 1 unit wide, so its left edge is now at 10.6 - 0.5 = 10.1, past the view's
        // edge at 10. At 10.4 it was still inside, at 9.9.
        thing.position = new Vector3(10.6f, 0, 0);
        run.Run(1);
        Assert.Equal(new[] { "visible", "invisible" }, listener.told);
        run.Run(5);
        Assert.Equal(2, listener.told.Count);
    }

    [Fact]
    public void An_object_that_starts_off_screen_is_not_told_that_it_left()
    {
        var (run, thing, listener) = Setup(30);
        run.Run(10);
        Assert.Empty(listener.told);
        Assert.False(thing.GetComponent<ViewWatcher>().isInView);
    }

    [Fact]
    public void A_listener_can_deactivate_its_object_and_is_told_again_after_reactivation_in_view()
    {
        var (run, thing, listener) = Setup(0, hide: true);
        run.Run(1);
        // The view reaches only 5.625 units above the camera, so y = 20 is well outside it.
        thing.position = new Vector3(0, 20, 0);
        run.Run(1);
        Assert.False(thing.activeSelf);

        thing.position = Vector3.Zero;
        thing.SetActive(true);
        run.Run(1);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, listener.told);
    }
}

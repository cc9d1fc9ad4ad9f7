using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests;

/// <summary>A steady frame of a busy scene allocates nothing (the same scene as the runtime benchmark).</summary>
[Collection(AllocationCounting.Name)]
public class SteadyFrameAllocationTests
{
    sealed class Walker : Behaviour
    {
        static readonly WaitForSeconds Pause = new(0.05f);
        Vector3 velocity;
        public int beats, pings;
        public bool repeat;

        protected internal override void OnPlayStart()
        {
            velocity = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0);
            StartSequence(Beat());
            if (repeat) InvokeRepeating(nameof(Ping), 0.1f, 0.1f);
        }

        public void Ping() => pings++;

        protected internal override void AfterUpdates() => SceneObject.localRotation += 1f;

        protected internal override void FrameStep() => position += velocity * Time.deltaTime;

        IEnumerator Beat()
        {
            while (true)
            {
                yield return null;
                beats++;
                yield return Pause;
                beats++;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // every tenth one also runs a repeating call by name
    public void A_hundred_steady_frames_of_a_thousand_sequenced_behaviours_allocate_nothing(bool repeatingCalls)
    {
        var rt = new Runtime(seed: 1);
        rt.Scenes.Register(new CodeScene("busy", s =>
        {
            for (int i = 0; i < 1000; i++) s.CreateObject("walker " + i).AddComponent(new Walker { repeat = repeatingCalls && i % 10 == 0 });
        }));
        rt.Scenes.LoadScene("busy");
        for (int i = 0; i < 120; i++) rt.Step();
        var walker = rt.ActiveScene.FindFirst<Walker>();
        int beatsBefore = walker.beats, pingsBefore = walker.pings;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rt.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1000, rt.ActiveScene.Scheduler.RunningCount);
        Assert.Equal(50, walker.beats - beatsBefore); // the sequences really ran: 2 beats every 4 frames
        Assert.InRange(walker.pings - pingsBefore, repeatingCalls ? 16 : 0, repeatingCalls ? 17 : 0); // every 6 frames
    }

    [Fact]
    public void A_re_parent_allocates_only_when_the_new_parent_needs_room_for_it_and_then_it_is_counted()
    {
        var rt = new Runtime(seed: 1);
        rt.Scenes.Register(new CodeScene("boats", _ => { }));
        rt.Scenes.LoadScene("boats");
        var s = rt.ActiveScene;
        for (int round = 0; round < 2; round++) // the first round pays the runtime's first-use costs
        {
            var boat = s.CreateObject("boat");
            var other = s.CreateObject("other boat");
            var rider = s.CreateObject("rider");
            other.SetParent(boat); // the boat's list has room for more than one now
            var moves = new (SceneObject to, bool needsRoom)[]
            {
                (other, true),  // a first child: the list is made
                (boat, false),  // room left from the other boat
                (null, false),  // back among the roots, where it was
                (other, false), // the list made before is kept
            };
            foreach (var (to, needsRoom) in moves)
            {
                int counted = s.childRoomMade;
                long before = GC.GetAllocatedBytesForCurrentThread();
                rider.SetParent(to);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Same(to, rider.parent);
                if (round == 0) continue;
                Assert.Equal(needsRoom ? 1 : 0, s.childRoomMade - counted);
                Assert.Equal(needsRoom, allocated > 0);
            }
        }
    }
}

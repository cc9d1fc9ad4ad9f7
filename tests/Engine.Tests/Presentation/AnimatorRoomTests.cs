using Platformer.Engine;

namespace Platformer.Engine.Tests.Presentation;

/// <summary>An animator makes room for its parameters when it is given its controller, and only for the kinds
/// the controller tests: setting them in play allocates nothing, and a spawned effect whose controller tests none
/// costs no more than a bare animator.</summary>
[Collection(AllocationCounting.Name)]
public class AnimatorRoomTests
{
    static AnimatorController Testing(bool floats, bool bools, bool triggers)
    {
        var c = new AnimatorController("c");
        c.AddState("a", null);
        c.AddState("b", null);
        if (floats) c.AddTransition("a", "b", AnimatorCondition.Greater("speed", 1));
        if (bools) c.AddTransition("a", "b", AnimatorCondition.True("isGrounded"));
        if (triggers) c.AddTransition("b", "a", AnimatorCondition.Trigger("hit"));
        return c;
    }

    static long BytesOf(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Parameters_of_the_kinds_the_controller_tests_are_set_without_allocating(bool floats, bool bools, bool triggers)
    {
        var controller = Testing(floats, bools, triggers);
        for (int round = 0; round < 2; round++) // the first round pays the runtime's first-use costs
        {
            long bare = BytesOf(() => new Animator());
            Animator anim = null;
            long made = BytesOf(() => anim = new Animator { controller = controller });
            long set = BytesOf(() =>
            {
                // The tested parameter and the four spare ones of each kind the controller tests.
                for (int i = 0; i < 5; i++)
                {
                    if (floats) anim.SetFloat(i == 0 ? "speed" : SpareNames[i], i);
                    if (bools) anim.SetBool(i == 0 ? "isGrounded" : SpareNames[i], true);
                    if (triggers) anim.SetTrigger(i == 0 ? "hit" : SpareNames[i]);
                }
            });
            if (round == 0) continue;
            Assert.Equal(0, set);
            Assert.Equal(floats || bools || triggers, made > bare);
            Assert.Equal(floats ? 4f : 0f, anim.GetFloat(SpareNames[4]));
            Assert.Equal(bools, anim.GetBool("isGrounded"));
            Assert.Equal(triggers, anim.ConsumeTrigger("hit"));
            Assert.False(anim.IsTriggerSet("hit"));
        }
    }

    static readonly string[] SpareNames = { "", "one", "two", "three", "four" };

    [Fact]
    public void A_parameter_of_a_kind_the_controller_does_not_test_is_kept_all_the_same()
    {
        var anim = new Animator { controller = Testing(false, false, false) };
        Assert.False(anim.GetBool("isGrounded"));
        Assert.Equal(0f, anim.GetFloat("speed"));
        Assert.False(anim.ConsumeTrigger("hit"));
        anim.ResetTrigger("hit");
        anim.SetBool("isGrounded", true);
        anim.SetFloat("speed", 2.5f);
        anim.SetTrigger("hit");
        Assert.True(anim.GetBool("isGrounded"));
        Assert.Equal(2.5f, anim.GetFloat("speed"));
        Assert.True(anim.IsTriggerSet("hit"));
        anim.ResetTrigger("hit");
        Assert.False(anim.IsTriggerSet("hit"));
    }
}

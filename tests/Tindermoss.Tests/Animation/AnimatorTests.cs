/*
 * Exercises the Animator's parameter store on bare instances, without a scene or a host. Reads of
 * unknown names return defaults without creating anything, a set creates the parameter, and
 * triggers stay set until they are consumed or reset. Each test makes its own Animator, so no
 * state passes between them.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void UnknownParametersReadAsDefaultAndAreCreatedOnSet()
    {
        var a = new Animator();
        Assert.False(a.GetBool("Move"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0, a.GetInteger("Level"));
        Assert.False(a.IsTriggerSet("Attack"));
        Assert.False(a.HasParameter("Move"));

        a.SetBool("Move", true);
        a.SetFloat("AttackSpeed", 1.5f);
        a.SetInteger("Level", 3);
        // NaN must read back as 0 below, so one bad number cannot spread into later arithmetic.
        a.SetFloat("Broken", float.NaN);
        Assert.True(a.GetBool("Move"));
        Assert.Equal(1.5f, a.GetFloat("AttackSpeed"));
        Assert.Equal(3, a.GetInteger("Level"));
        Assert.Equal(0f, a.GetFloat("Broken"));
        Assert.Equal(AnimatorParameterType.Bool, a.GetParameterType("Move"));

        // Empty names do nothing rather than fail (authored names may be blank).
        a.SetTrigger("");
        a.SetBool(null!, true);
        Assert.False(a.GetBool(""));
    }

    [Fact]
    public void TriggersStaySetUntilConsumedOrReset()
    {
        var a = new Animator();
        a.SetTrigger("Attack");
        // Setting a trigger twice does not queue it: the first consume returns true and the second
        // false.
        a.SetTrigger("Attack");
        Assert.True(a.IsTriggerSet("Attack"));
        Assert.True(a.ConsumeTrigger("Attack"));
        Assert.False(a.ConsumeTrigger("Attack"));
        Assert.False(a.IsTriggerSet("Attack"));

        a.SetTrigger("Take");
        a.ResetTrigger("Take");
        Assert.False(a.IsTriggerSet("Take"));
        // A bool of the same name is not a trigger.
        a.SetBool("Swim", true);
        Assert.False(a.ConsumeTrigger("Swim"));
        Assert.True(a.GetBool("Swim"));
    }

    [Fact]
    public void RebindForgetsEverything()
    {
        var a = new Animator();
        a.SetBool("Visible", true);
        a.SetTrigger("Hide");
        // Only the difference matters, so the test does not depend on the count a new Animator
        // begins with.
        var count = a.RebindCount;
        a.Rebind();
        Assert.False(a.GetBool("Visible"));
        Assert.False(a.IsTriggerSet("Hide"));
        Assert.Empty(a.ParameterNames);
        Assert.Equal(count + 1, a.RebindCount);
        // A negative speed is held at 0.
        a.Speed = -2f;
        Assert.Equal(0f, a.Speed);
    }
}

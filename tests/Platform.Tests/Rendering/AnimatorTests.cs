/*
 * Checks the named parameters, one-shot triggers and state clock of Animator, each on a component
 * made inside a headless engine. xUnit creates a new instance of the class for every test, so the
 * host field is built before the test body and Dispose closes it afterwards. Time moves only when
 * a test steps the host.
 */
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Parameters_read_back_what_was_set_and_default_when_never_set()
    {
        var anim = new GameObject("walker").AddComponent<Animator>();
        Assert.False(anim.GetBool("touching"));
        Assert.Equal(0f, anim.GetFloat("climb"));

        anim.SetBool("touching", true);
        anim.SetFloat("climb", 0.75f);
        anim.SetInteger("lane", 2);
        Assert.True(anim.GetBool("touching"));
        // Names are case-sensitive: "Touching" was never set, so it reads the default.
        Assert.False(anim.GetBool("Touching"));
        Assert.Equal(0.75f, anim.GetFloat("climb"));
        Assert.Equal(2, anim.GetInteger("lane"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_first_reader_or_a_reset()
    {
        var anim = new GameObject("walker").AddComponent<Animator>();
        anim.SetTrigger("die");
        // Setting twice does not queue two firings; the single GetTrigger below clears it.
        anim.SetTrigger("die");
        Assert.True(anim.IsTriggerSet("die"));
        Assert.True(anim.GetTrigger("die"));
        Assert.False(anim.GetTrigger("die"));

        anim.SetTrigger("jump");
        anim.ResetTrigger("jump");
        Assert.False(anim.GetTrigger("jump"));
    }

    [Fact]
    public void State_time_counts_scaled_time_since_the_state_was_played()
    {
        var anim = new GameObject("walker").AddComponent<Animator>();
        anim.Play("walk");
        _host.StepSeconds(0.5);
        Assert.Equal("walk", anim.currentState);
        Assert.Equal(0.5f, anim.stateTime, 2);
        // Playing another state restarts the clock from 0.5 back to 0.
        anim.Play("climb");
        Assert.Equal(0f, anim.stateTime, 3);
    }
}

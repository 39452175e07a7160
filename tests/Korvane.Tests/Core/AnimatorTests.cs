/*
 * Checks the engine's animation parts: the panel Animator with its Open and Close states, the
 * legacy clip player, and particle bursts and streams. The panel tests share the Panel helper,
 * which builds a hidden panel in a scene; activating it enters Open, and setting State to 1 moves
 * it to Close. State changes are visible at once, while scale and alpha move as the world is
 * stepped. Frame counts are chosen to run well past the end of a clip or a particle's life, so the
 * checks see the settled result.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class AnimatorTests
{
    /// <summary>
    /// The scene callback has run by the time LoadScene returns, so panel and animator are set
    /// despite their null start. Hiding the panel inside the callback keeps the animator from
    /// entering a state before the test shows it.
    /// </summary>
    private static (TestWorld w, GameObject panel, Animator animator) Panel(bool startHidden = true)
    {
        var w = new TestWorld();
        GameObject panel = null!;
        Animator animator = null!;
        w.LoadScene(0, "Menu", e =>
        {
            panel = e.CreateObject("PausePanel");
            panel.AddComponent<CanvasGroup>();
            animator = panel.AddComponent<Animator>();
            animator.runtimeAnimatorController = AnimatorController.Panel();
            if (startHidden) panel.SetActive(false);
        });
        return (w, panel, animator);
    }

    [Fact]
    public void ShowingThePanelPlaysOpenAndStateOnePlaysClose()
    {
        var (w, panel, animator) = Panel();
        panel.SetActive(true);
        Assert.Equal("Open", animator.CurrentStateName);
        // Layer 0 plays one clip; asking about layer 1, which plays nothing, gives zero and does
        // not throw.
        Assert.Equal(1, animator.GetCurrentAnimatorClipInfoCount(0));
        Assert.Equal(0, animator.GetCurrentAnimatorClipInfoCount(1));
        w.Step(30);
        Assert.Equal(1f, panel.transform.localScale.X, 3); // fully open
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha, 3);

        animator.SetInteger("State", 1);
        Assert.Equal("Close", animator.CurrentStateName);
        Assert.Equal(1, animator.GetInteger("State"));
        Assert.Equal(1, animator.GetCurrentAnimatorClipInfoCount(0));
        w.Step(30);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.Equal("Close", animator.CurrentStateName); // stays closed
    }

    [Fact]
    public void ShowingThePanelAgainStartsOverFromOpenWithParametersCleared()
    {
        var (w, panel, animator) = Panel();
        panel.SetActive(true);
        w.Step(5);
        animator.SetInteger("State", 1);
        w.Step(30);
        // Hiding drops both the state and the parameters. Had State stayed at 1, the panel would
        // head for Close as soon as it was shown again.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(0, animator.GetInteger("State"));
        // No frame has run since the panel was shown, so time is zero and the scale is still the
        // first pose, 0.7.
        Assert.Equal(0f, animator.CurrentStateTime);
        Assert.Equal(0.7f, panel.transform.localScale.X, 3); // the opening pose
    }

    [Fact]
    public void AnAnimatorGivenItsControllerAfterItWasAddedPlaysTheEntryState()
    {
        var w = new TestWorld();
        var obj = w.Create("popup");
        var animator = obj.AddComponent<Animator>();
        // Without a controller there is no state and no clip; assigning one enters the entry state
        // at once, with no frame in between.
        Assert.Null(animator.CurrentStateName);
        Assert.Equal(0, animator.GetCurrentAnimatorClipInfoCount(0));
        animator.runtimeAnimatorController = AnimatorController.Panel();
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 1f)]
    public void APanelShownWhilePausedOpensOnlyOnRealTime(bool unscaled, float scaleAfter)
    {
        var (w, panel, animator) = Panel();
        animator.useUnscaledTime = unscaled;
        // Time is stopped before the panel is shown, so the scaled row stays in its opening pose
        // at 0.7 while the unscaled row reaches 1.
        w.Engine.TimeScale = 0f;
        panel.SetActive(true);
        w.Step(30);
        Assert.Equal(scaleAfter, panel.transform.localScale.X, 3);
    }

    [Fact]
    public void AHiddenPanelIgnoresParametersUntilShown()
    {
        var (_, panel, animator) = Panel();
        // The value is dropped, not stored: if it were kept, showing the panel would lead to
        // Close.
        animator.SetInteger("State", 1);
        Assert.Null(animator.CurrentStateName);
        panel.SetActive(true);
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Fact]
    public void LegacyClipsRunAtTheirOwnSpeed()
    {
        var w = new TestWorld();
        var wheel = w.Create("wheel");
        var anim = wheel.AddComponent<LegacyAnimation>();
        anim.AddClip(AnimClip.Spin("Take 001", Vector3.UnitX, 90f));
        // An unknown clip name gives null, so callers must check before setting a speed.
        Assert.Null(anim["missing"]);
        anim["Take 001"]!.speed = 2f;
        w.Step(5, 0.1f); // 0.5 s at double speed: 90 degrees
        var forward = wheel.transform.forward;
        // A quarter turn about X carries forward from +Z to -Y; the tolerance absorbs rounding
        // over the five steps.
        VectorAssert.Near(-Vector3.UnitY, forward, 0.01f);
    }

    [Fact]
    public void AParticleBurstIsRepeatableAndDiesOut()
    {
        var w = new TestWorld();
        var fx = w.Create("fx").AddComponent<ParticleEffect>();
        fx.Play();
        // Copied before stepping, because the particles change as they age. The 200 steps of 0.05
        // s make 10 s, long enough for the burst to die out.
        var first = fx.Particles.ToArray();
        Assert.True(fx.isPlaying);
        Assert.Equal(1, fx.PlayCount);
        w.Step(200, 0.05f);
        Assert.False(fx.isPlaying);

        var again = new TestWorld().Create("fx").AddComponent<ParticleEffect>();
        again.Play();
        // A separate world must give the same velocities in the same order, so the burst may not
        // depend on a shared or time-based random source.
        Assert.Equal(first.Select(p => p.velocity), again.Particles.ToArray().Select(p => p.velocity));
    }

    [Theory]
    [InlineData(10f, 40)]
    [InlineData(40f, 40)]
    [InlineData(400f, 40)]
    public void A_stream_emits_at_its_rate_within_its_pool_and_keeps_going(float rate, int pool)
    {
        var w = new TestWorld();
        var fx = w.Create("stack").AddComponent<ParticleEffect>();
        fx.burstCount = pool;
        fx.emissionRate = rate;
        fx.minLifetime = fx.maxLifetime = 2f;
        fx.gravity = 0.5f;
        fx.Play();
        // A stream starts empty and fills over time; Play alone emits nothing when a rate is set.
        Assert.Equal(0, Alive(fx));
        // After 0.5 s, rate 10 allows 4 to 6 particles and rate 40 allows 19 to 21. Rate 400 would
        // give 200, so both bounds are cut to the pool of 40.
        w.Step(30, 1f / 60f);
        // Half a second: rate / 2 new particles, none dead yet, never more than the pool holds.
        Assert.InRange(Alive(fx), Math.Min(pool, (int)(rate * 0.5f) - 1), Math.Min(pool, (int)(rate * 0.5f) + 1));
        // Long after the first ones died, the stream still runs on reused slots.
        w.Step(600, 1f / 60f);
        // With a 2 s life, rate 10 settles near 20 alive, so at least 18 are required. The faster
        // rates want more than the pool holds and may have one slot free at the moment of the
        // check.
        Assert.True(fx.isPlaying);
        Assert.InRange(Alive(fx), Math.Min(pool - 1, (int)(rate * 2f) - 2), pool);
        Assert.All(fx.Particles.ToArray().Where(p => p.alive), p => Assert.True(p.velocity.Y > 0f, "smoke rises from its stack"));
    }

    /// <summary>
    /// The particle list also holds dead slots waiting for reuse, so its length would not tell how
    /// many are alive.
    /// </summary>
    private static int Alive(ParticleEffect fx) => fx.Particles.ToArray().Count(p => p.alive);
}

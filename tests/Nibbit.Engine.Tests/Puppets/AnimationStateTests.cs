/*
 * Checks how AnimationState turns Update steps into track time, fires Event and Complete, maps a
 * played span to animation time and combines tracks on a Skeleton. The tests mostly play the 1 s
 * "beat" of PuppetFixture, whose events lie at 0, 0.5 and 1 s. The usual order is SetAnimation,
 * then changes to the returned entry, then Update; nothing fires before the first Update, so the
 * entry can still be adjusted until then.
 */
using Nibbit.Engine.Puppets;

namespace Nibbit.Engine.Tests.Puppets;

public class AnimationStateTests
{
    /// <summary>
    /// Keeps events and completions in one list, so that their order against each other is tested
    /// too.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> log = new();
        public Recorder(AnimationState s)
        {
            s.Event += (e, ev) => log.Add(ev.name);
            s.Complete += e => log.Add("complete");
        }
        public override string ToString() => string.Join(",", log);
    }

    /// <summary>
    /// No text means no steps at all. Splitting an empty string would give one empty piece, which
    /// float.Parse rejects.
    /// </summary>
    private static float[] Steps(string steps) =>
        steps.Length == 0 ? Array.Empty<float>() : Array.ConvertAll(steps.Split(' '), float.Parse);

    /// <summary>
    /// In the looped row "2.25" a single step passes two wraps and stops 0.25 s into the third
    /// cycle, so one Update must report both completions. In the row "0.6 0.6" the first step gives
    /// start and mid, and the second, reaching 1.2, gives end and complete.
    /// </summary>
    [Theory]
    // Events fire once per crossing; the end event of a one-shot fires before its completion.
    [InlineData(false, "0 0.25 0.25 0.25", "start,mid")]
    [InlineData(false, "0.6 0.6", "start,mid,end,complete")]
    [InlineData(false, "2 2 2", "start,mid,end,complete")]
    // A loop wraps: the event on the span's end is the next cycle's start, completion comes at each wrap.
    [InlineData(true, "0.4 0.4 0.4", "start,mid,complete,start")]
    [InlineData(true, "2.25", "start,mid,complete,start,mid,complete,start")]
    [InlineData(true, "0 0 0", "start")]
    [InlineData(true, "1", "start,mid,complete,start")]
    public void Events_and_completion_fire_once_per_crossing(bool loop, string steps, string expected)
    {
        var data = PuppetFixture.Make();
        var state = new AnimationState(data);
        var rec = new Recorder(state);
        state.SetAnimation(0, "beat", loop);
        foreach (var d in Steps(steps)) state.Update(d);
        Assert.Equal(expected, rec.ToString());
    }

    /// <summary>
    /// For the looped span 0.5 to 1, a step of 0.75 is one cycle of 0.5 plus 0.25, which lands on
    /// 0.5 + 0.25 = 0.75. The one-shot would reach 0.5 + 0.75 = 1.25 and is held at 1.
    /// </summary>
    [Theory]
    // start, end, loop, steps, expected animation time, completions
    [InlineData(0.25f, 0.25f, false, "0", 0.25f, 1)]       // a still pose completes at the first step
    [InlineData(0.25f, 0.25f, true, "0 0.5 0.5", 0.25f, 1)] // ... once, even looping
    [InlineData(0.25f, 0.25f, false, "", 0.25f, 0)]         // ... and not before any step
    [InlineData(0.5f, 1f, true, "0.75", 0.75f, 1)]          // a looped span restarts at its start, not at 0
    [InlineData(0.5f, 1f, false, "0.75", 1f, 1)]            // a one-shot span holds its end
    [InlineData(0.2f, 0.6f, true, "0.4", 0.2f, 1)]          // exactly one cycle lands on the start
    public void Played_span_maps_track_time(float start, float end, bool loop, string steps, float time, int completions)
    {
        var state = new AnimationState(PuppetFixture.Make());
        int done = 0;
        state.Complete += _ => done++;
        var e = state.SetAnimation(0, "beat", loop);
        e.animationStart = start;
        e.animationEnd = end;
        foreach (var d in Steps(steps)) state.Update(d);
        Assert.Equal(time, e.AnimationTime, 4);
        Assert.Equal(completions, done);
    }

    [Fact]
    public void Span_events_outside_the_window_are_not_fired()
    {
        var state = new AnimationState(PuppetFixture.Make());
        var rec = new Recorder(state);
        var e = state.SetAnimation(0, "beat", false);
        e.animationStart = 0.25f;
        e.animationEnd = 0.75f;
        state.Update(0f);
        // Track time 1 is past the 0.5 s window, so the pose stops at 0.75. Only "mid" lies
        // inside; "start" at 0 and "end" at 1 are never crossed.
        state.Update(1f);
        Assert.Equal("mid,complete", rec.ToString());
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void Time_scales_multiply_and_zero_freezes(float stateScale, float entryScale, float expectedTime)
    {
        var state = new AnimationState(PuppetFixture.Make()) { timeScale = stateScale };
        var rec = new Recorder(state);
        var e = state.SetAnimation(0, "beat", true);
        e.timeScale = entryScale;
        // A step of zero still fires the event at time 0, even with a scale of 0; the last
        // assertion relies on it.
        state.Update(0f);
        state.Update(0.5f);
        state.Update(0.5f - 0.5f);
        // The time is the 0.5 s step times both scales: 0.5 * 0.5 * 1 = 0.25, and 0.5 * 2 * 0.5 =
        // 0.5.
        Assert.Equal(expectedTime, e.trackTime, 4);
        // The row that reaches 0.5 also crosses "mid", so it is left out here.
        if (expectedTime < 0.5f) Assert.Equal("start", rec.ToString());
    }

    [Fact]
    public void A_completion_handler_can_replace_the_animation_and_the_old_one_stops_firing()
    {
        var state = new AnimationState(PuppetFixture.Make());
        var names = new List<string>();
        state.Event += (e, ev) => names.Add(e.animationName + ":" + ev.name);
        state.Complete += e =>
        {
            names.Add(e.animationName + ":complete");
            // This replaces the entry while Update is still working through its step, so Update
            // has to notice the change after the callback.
            if (e.animationName == "beat") state.SetAnimation(0, "blink", true);
        };
        state.SetAnimation(0, "beat", true);
        state.Update(3.5f); // would wrap three times if the loop kept going
        Assert.Equal(new[] { "beat:start", "beat:mid", "beat:complete" }, names);
        Assert.Equal("blink", state.GetCurrentName(0));
        // The 2.5 s left of the step are dropped, not passed on to "blink".
        Assert.Equal(0f, state.GetCurrent(0).trackTime);
    }

    [Fact]
    public void Entry_handlers_run_before_state_handlers_and_only_for_their_entry()
    {
        var state = new AnimationState(PuppetFixture.Make());
        var order = new List<string>();
        state.Complete += e => order.Add("state:" + e.animationName);
        var first = state.SetAnimation(0, "beat", false);
        // Added after the state's handler but expected to run before it, so the order does not
        // come from the order of subscription.
        first.Complete += e => order.Add("entry:" + e.animationName);
        var other = state.SetAnimation(1, "fade", false);
        state.Update(1f);
        Assert.Equal(new[] { "entry:beat", "state:beat", "state:fade" }, order);
        Assert.True(first.IsComplete && other.IsComplete);
    }

    [Fact]
    public void Unknown_animation_plays_as_a_named_still_pose_that_completes()
    {
        var state = new AnimationState(PuppetFixture.Make());
        int done = 0;
        state.Complete += _ => done++;
        // Looping is asked for, yet a pose of zero length completes once over the two steps.
        var e = state.SetAnimation(0, "no_such_thing", true);
        Assert.NotNull(e);
        Assert.Equal("no_such_thing", state.GetCurrentName(0));
        Assert.Equal(0f, e.animation.duration);
        state.Update(0.1f);
        state.Update(0.1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Higher_tracks_override_lower_ones_and_clearing_a_track_restores_the_setup_pose()
    {
        var data = PuppetFixture.Make();
        var sk = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "beat", false);       // body rotation 0..90
        state.SetAnimation(1, "curves", false);     // body translation only
        state.Update(0.5f);
        state.Apply(sk);
        Assert.Equal(45f, sk.FindBone("body").rotation, 3);
        // Setup x is 1 and the key offset is halfway to 10. The two animations key different
        // properties of "body", so each track must leave the other's value alone.
        Assert.Equal(1f + 5f, sk.FindBone("body").x, 3);
        state.ClearTracks();
        // With no track left, Apply still has to write the bones, or they would keep the last
        // pose.
        state.Apply(sk);
        Assert.Equal(0f, sk.FindBone("body").rotation);
        Assert.Equal(1f, sk.FindBone("body").x);
    }
}

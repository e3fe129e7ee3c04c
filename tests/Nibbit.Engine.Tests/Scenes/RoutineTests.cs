/*
 * Pins down when a node's coroutines resume, how long each kind of wait lasts and what ends them.
 * Each test builds a TestScene whose callback adds a Hooked node, starts local iterator functions
 * on that node and steps the host frame by frame. StartCoroutine runs the body up to its first
 * yield at once, so step counts include one step taken before any frame. Results are read from
 * captured locals, a journal or the returned handle's isDone.
 */
using System.Collections;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Tests.Scenes;

public class RoutineTests
{
    [Fact]
    public void RoutinesResumeAfterUpdateAndBeforeLateUpdate()
    {
        var journal = new List<string>();
        Hooked node = null;
        var t = new TestScene(s => node = s.scene.AddChild(new Hooked("n")));
        // The frame number in each entry tells apart a resume in the right frame from one a frame
        // late.
        node.onUpdate = () => journal.Add("Update" + Time.frameCount);
        node.onLateUpdate = () => journal.Add("LateUpdate" + Time.frameCount);
        IEnumerator Routine()
        {
            journal.Add("first step");
            yield return null;
            journal.Add("resumed" + Time.frameCount);
            yield return Wait.Frame;
            journal.Add("resumed" + Time.frameCount);
            // Unlike the two waits above, this one ends in the same frame, 2, after LateUpdate has
            // run.
            yield return Wait.EndOfFrame;
            journal.Add("end of frame" + Time.frameCount);
        }
        node.StartCoroutine(Routine());
        Assert.Equal(new[] { "first step" }, journal);
        t.host.RunFrames(2);
        Assert.Equal(new[] { "first step", "Update1", "resumed1", "LateUpdate1", "Update2", "resumed2", "LateUpdate2", "end of frame2" }, journal);
    }

    /// <summary>
    /// Each frame adds frame time times scale: at 0.25 and 0.5 that is 0.125, so one second takes 8
    /// frames. A wait of 0.3 is still short after one frame of 0.25 and needs a second. Zero
    /// seconds still costs one frame, and three float thirds must reach one second without a fourth
    /// frame.
    /// </summary>
    [Theory]
    // frame time, seconds waited, time scale, frames until the routine goes on
    [InlineData(0.25f, 1f, 1f, 4)]
    [InlineData(0.25f, 1f, 0.5f, 8)]
    [InlineData(0.25f, 0f, 1f, 1)]
    [InlineData(0.25f, 0.3f, 1f, 2)]
    [InlineData(1f / 3f, 1f, 1f, 3)]
    public void WaitSecondsCountsScaledFrameTime(float frameTime, float seconds, float scale, int frames)
    {
        Hooked node = null;
        var t = new TestScene(s => node = s.scene.AddChild(new Hooked()), frameTime: frameTime);
        Time.timeScale = scale;
        int resumedAt = -1, startFrame = Time.frameCount;
        IEnumerator Routine() { yield return Wait.Seconds(seconds); resumedAt = Time.frameCount; }
        node.StartCoroutine(Routine());
        // Stops one frame short, where the routine must still be waiting; -1 is no frame number,
        // so it marks "not resumed".
        t.host.RunFrames(frames - 1);
        Assert.Equal(-1, resumedAt);
        t.host.Step();
        Assert.Equal(startFrame + frames, resumedAt);
    }

    [Fact]
    public void WaitUntilAndNestedRoutinesAndWaitingOnAHandle()
    {
        Hooked node = null;
        var t = new TestScene(s => node = s.scene.AddChild(new Hooked()));
        var journal = new List<string>();
        bool gate = false;
        IEnumerator Child(string name) { journal.Add(name + " in"); yield return null; journal.Add(name + " out"); }
        IEnumerator Parent()
        {
            yield return Wait.Until(() => gate);
            journal.Add("gate open " + Time.frameCount);
            yield return Child("nested");
            journal.Add("after nested " + Time.frameCount);
            yield return node.StartCoroutine(Child("handle"));
            journal.Add("after handle " + Time.frameCount);
        }
        var co = node.StartCoroutine(Parent());
        t.host.RunFrames(3);
        Assert.Empty(journal);
        gate = true;
        t.host.RunFrames(4);
        // The gate is seen in frame 4 and the nested child starts in that same frame. Its parent
        // goes on in frame 5, as soon as the child ends. Waiting on a handle takes longer: started
        // in frame 5, it lets the parent go on only in frame 7.
        Assert.Equal(new[] { "gate open 4", "nested in", "nested out", "after nested 5", "handle in", "handle out", "after handle 7" }, journal);
        Assert.True(co.isDone);
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name without one would stop nothing and fail
    /// the step count.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "handle", "StopCoroutine", "StopAllCoroutines", "SetActive", "Destroy" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void StoppedRoutineNeverResumes(string how)
    {
        Hooked node = null;
        var t = new TestScene(s => node = s.scene.AddChild(new Hooked()));
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        var co = node.StartCoroutine(Forever());
        t.host.RunFrames(2);
        // One step at the start and one for each of the two frames.
        Assert.Equal(3, steps);
        switch (how)
        {
            case "handle": co.Stop(); break;
            case "StopCoroutine": node.StopCoroutine(co); break;
            case "StopAllCoroutines": node.StopAllCoroutines(); break;
            case "SetActive": node.SetActive(false); break;
            case "Destroy": Node.Destroy(node); break;
        }
        t.host.RunFrames(3);
        Assert.Equal(how == "Destroy" ? 4 : 3, steps); // a destroyed node lives to the end of its frame
        Assert.True(co.isDone);
    }

    [Fact]
    public void FaultInARoutineStopsOnlyThatRoutine()
    {
        Hooked node = null;
        var t = new TestScene(s => node = s.scene.AddChild(new Hooked()));
        // With this off, the exception goes to the host's log, where the last assertion looks for
        // it, and the frames carry on.
        t.host.loop.rethrowExceptions = false;
        int good = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
        var bad = node.StartCoroutine(Bad());
        node.StartCoroutine(Good());
        t.host.RunFrames(3);
        Assert.True(bad.isDone);
        // One step at the start plus three frames: the fault in the other routine cost this one no
        // turn.
        Assert.Equal(4, good);
        Assert.Contains(t.host.log.lines, l => l.Contains("boom"));
    }
}

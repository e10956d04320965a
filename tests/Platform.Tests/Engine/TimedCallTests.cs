/*
 * Checks delayed calls, repeating calls and coroutines against a headless engine whose clock moves
 * only when a test advances it. Setup hands over a running host and a Recorder component; a test
 * schedules work on that component, steps the host and compares the log, or a list filled by the
 * coroutine, with the expected order. Frames last 10 ms here while timed calls run in fixed steps
 * of 20 ms, so logged times are multiples of 0.02 s.
 */
using System.Collections;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public class TimedCallTests
{
    static (HeadlessHost host, Recorder r) Setup()
    {
        var host = new HeadlessHost(frameMicros: 10_000);
        var r = new GameObject("a").AddComponent<Recorder>();
        r.label = "a";
        // Leaves the clock at 0.01 s; the log is cleared only after this frame, so whatever the
        // first frame recorded stays out of the counts.
        host.Step();
        r.log.Clear();
        return (host, r);
    }

    static string[] Pings(Recorder r) => r.log.Where(l => l.Contains("Ping")).ToArray();

    [Fact]
    public void Once_after_a_delay_and_repeating_with_a_period()
    {
        var (host, r) = Setup();
        using (host)
        {
            // The delay counts from the step at 0.00, so the call is due at 0.05 and runs in the
            // first step after that, 0.06.
            r.Invoke(nameof(Recorder.Ping), 0.05f);
            host.RunSeconds(0.2f);
            Assert.Equal(new[] { "a:Ping@0.06" }, Pings(r));

            r.log.Clear();
            // asked for at 0.21 s, between the steps of 0.20 and 0.22: counted from the step, run in steps
            r.InvokeRepeating(nameof(Recorder.Ping), 1f, 1f);
            // Ends at 3.71 s, before the call due at 4.20, so three calls are logged and the
            // repetition is still pending.
            host.RunSeconds(3.5f);
            Assert.Equal(new[] { "a:Ping@1.20", "a:Ping@2.20", "a:Ping@3.20" }, Pings(r));
            Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        }
    }

    [Fact]
    public void Switching_the_object_off_cancels_its_calls()
    {
        var (host, r) = Setup();
        using (host)
        {
            r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
            r.Invoke(nameof(Recorder.Ping), 0.5f);
            // By 0.26 s the repeating call has run at 0.10 and 0.20, and the single one due at
            // 0.50 still waits, so both kinds are pending when the object goes off.
            host.RunSeconds(0.25f);
            Assert.Equal(2, Pings(r).Length);
            r.GameObject.SetActive(false);
            r.GameObject.SetActive(true);
            host.RunSeconds(1f);
            Assert.Equal(2, Pings(r).Length);
            Assert.False(r.IsInvoking());
        }
    }

    [Fact]
    public void A_repeating_call_catches_up_after_a_long_frame()
    {
        var (host, r) = Setup();
        using (host)
        {
            r.InvokeRepeating(nameof(Recorder.Ping), 0.05f, 0.05f);
            // This one frame takes the clock from 0.01 to 0.21 s and covers the due times 0.05,
            // 0.10, 0.15 and 0.20; each gets a run of its own.
            host.Engine.RunFrame(200_000);
            Assert.Equal(4, Pings(r).Length);
        }
    }

    [Fact]
    public void An_unknown_method_name_is_refused_at_once()
    {
        var (host, r) = Setup();
        using (host) Assert.Throws<ArgumentException>(() => r.Invoke("nope", 1f));
    }

    [Fact]
    public void Routines_wait_for_seconds_frames_and_the_end_of_the_frame()
    {
        var (host, r) = Setup();
        using (host)
        {
            var seen = new List<string>();
            // StartRoutine runs the body up to its first yield before it returns, so "begin" is
            // seen without a step.
            r.StartRoutine(Body());
            Assert.Equal(new[] { "begin" }, seen);
            host.Step();
            Assert.Equal(new[] { "begin", "next frame" }, seen);
            // The wait starts at 0.02 s and is over at 0.52; this stops at 0.51, one frame short.
            host.RunSeconds(0.49f);
            Assert.Equal(2, seen.Count);
            host.Step();
            Assert.Equal(new[] { "begin", "next frame", "after 0.5 s", "inner" }, seen);
            host.Step();
            Assert.Equal(new[] { "begin", "next frame", "after 0.5 s", "inner", "end of frame " + host.Engine.Clock.FrameCount }, seen);

            IEnumerator Body()
            {
                seen.Add("begin");
                yield return null;
                seen.Add("next frame");
                yield return new WaitForSeconds(0.5f);
                seen.Add("after 0.5 s");
                // The nested routine starts in the same frame, and Body goes on only when Inner
                // has finished, one frame later.
                yield return Inner();
                yield return WaitForEndOfFrame.Instance;
                seen.Add("end of frame " + host.Engine.Clock.FrameCount);
            }

            IEnumerator Inner()
            {
                seen.Add("inner");
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_stop_when_the_object_is_switched_off()
    {
        var (host, r) = Setup();
        using (host)
        {
            int ticks = 0;
            r.StartRoutine(Forever());
            host.Step(3);
            r.GameObject.SetActive(false);
            // Forever has no end of its own, so a count that stays put after switching on again
            // shows the routine was ended, not paused.
            int atStop = ticks;
            r.GameObject.SetActive(true);
            host.Step(3);
            Assert.Equal(atStop, ticks);

            IEnumerator Forever()
            {
                while (true) { ticks++; yield return null; }
            }
        }
    }
}

/*
 * Checks the game clock, which turns uneven frames into fixed physics steps, and the seeded random
 * source. Frames are given in microseconds, and time left over from one frame counts towards the
 * next.
 */
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public class TimeTests
{
    /// <summary>
    /// A step takes 20,000 microseconds. In the third row 50,000 gives two steps and leaves 10,000;
    /// the next 5,000 makes 15,000, too little, and the last reaches 20,000 for one step.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 20_000, 20_000, 20_000 }, new[] { 1, 1, 1 })]
    [InlineData(new long[] { 13_000, 13_000, 13_000, 13_000 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new long[] { 50_000, 5_000, 5_000 }, new[] { 2, 0, 1 })]
    [InlineData(new long[] { 1_000_000 }, new[] { 10 })] // a stalled frame counts as 0.2 s
    public void Physics_steps_follow_game_time_over_uneven_frames(long[] frames, int[] stepsPerFrame)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < frames.Length; i++)
        {
            // The counter runs on over the clock's life, so each frame is judged by the
            // difference.
            long before = host.Engine.Clock.FixedStepCount;
            host.Engine.RunFrame(frames[i]);
            Assert.Equal(stepsPerFrame[i], host.Engine.Clock.FixedStepCount - before);
        }
    }

    [Fact]
    public void Inside_a_physics_step_delta_is_the_fixed_step()
    {
        // 33 ms differs from the 20 ms step, so a physics step that saw the frame's delta would be
        // caught.
        using var host = new HeadlessHost(frameMicros: 33_000);
        var probe = new GameObject("p").AddComponent<DeltaProbe>();
        host.Step(5);
        Assert.All(probe.fixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(probe.frameDeltas, d => Assert.Equal(0.033f, d, 5));
    }

    sealed class DeltaProbe : Component
    {
        public List<float> fixedDeltas = new();
        public List<float> frameDeltas = new();
        protected internal override void FixedUpdate() => fixedDeltas.Add(Time.Delta);
        protected internal override void Update() => frameDeltas.Add(Time.Delta);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_keeps_its_bounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 10)).ToArray();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(0, 10)).ToArray();
        Assert.Equal(seqA, seqB);

        var r = new GameRandom(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(5, 8)).ToHashSet();
        // For whole numbers the upper bound is left out: 8 must not appear.
        Assert.Equal(new HashSet<int> { 5, 6, 7 }, ints);
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(3, r.Range(3, 3));
        var floats = Enumerable.Range(0, 5000).Select(_ => r.Range(-1f, 0.5f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 0.5f));
    }
}

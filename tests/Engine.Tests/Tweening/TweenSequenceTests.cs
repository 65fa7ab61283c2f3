/*
 * Checks how tween sequences are timed, chained, ended and reported when a HeadlessHost runs
 * frames of a fixed length. Most tests tween the plain field of a Box, place tweens with Append,
 * Insert or Play, run a counted number of frames and compare the field with the exact value for
 * that time. A sequence starts playing when it is made and ends when its time is up or Kill is
 * called; both ways run its OnKill callbacks once. A sequence made between frames moves in the
 * very next frame.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Tweening;

public class TweenSequenceTests
{
    // Quarter-second frames keep every clock reading exact.
    private const double Frame = 0.25;

    /// <summary>
    /// A target without any scene object. Its getter and setter read and write the field directly,
    /// so a test can also change Value behind the tween's back.
    /// </summary>
    private sealed class Box
    {
        public float Value;

        public Tween To(float end, float duration, EasingCurve? curve = null, bool unscaled = false) =>
            new(() => Value, v => Value = v, end, duration, curve, unscaled);
    }

    /// <summary>
    /// Both cases must end alike: completion has to give even a tween that has not started its end
    /// value, and in order, so that x finishes at 30 and not at 10.
    /// </summary>
    [Theory]
    [InlineData(0)]  // before the first advance: no tween has started
    [InlineData(2)]  // half-way through the first tween
    public void Kill_with_completion_puts_every_tween_at_its_end_and_runs_the_callbacks_once(int framesFirst)
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var obj = host.World.CreateObject("page");
        var group = obj.AddComponent<CanvasGroup>();
        var x = new Box();
        var sequence = host.World.Tweens.Sequence();
        sequence.Append(x.To(10, 1));
        sequence.Append(x.To(30, 1));           // chained: starts from 10
        sequence.Insert(0, obj.Transform.TweenAnchoredY(-40, 3, EasingCurve.EaseInOut));
        sequence.Insert(0, group.TweenAlpha(0.5f, 3));
        var calls = new List<string>();
        // Records x at the time of the call; the expected a:30 shows that end values are written
        // before callbacks run.
        sequence.OnKill(() => calls.Add($"a:{x.Value}"));
        sequence.OnKill(() => calls.Add("b"));

        host.RunFrames(framesFirst);
        Assert.True(sequence.IsPlaying);
        sequence.Kill(complete: true);
        // Neither this second call nor the one after the frames may run the callbacks again. The
        // 20 frames between them cover 5 s, longer than the longest tween, so a sequence still
        // advancing would have shown itself.
        sequence.Kill(complete: true);
        host.RunFrames(20);
        sequence.Kill(complete: true);

        Assert.False(sequence.IsPlaying);
        Assert.Equal(30f, x.Value);
        Assert.Equal(-40f, obj.Transform.AnchoredY);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(["a:30", "b"], calls);
        Assert.Equal(0, host.World.Tweens.PlayingCount);
    }

    [Fact]
    public void Kill_without_completion_leaves_values_where_they_are()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box();
        var sequence = host.World.Tweens.Play(x.To(8, 1));
        var kills = 0;
        sequence.OnKill(() => kills++);
        // Two frames are 0.5 s of a 1 s tween to 8, so x stands at 4 and must stay there through
        // the four frames after the kill.
        host.RunFrames(2);

        sequence.Kill();
        host.RunFrames(4);

        Assert.Equal(4f, x.Value);
        Assert.Equal(1, kills);
    }

    /// <summary>
    /// Ending such a sequence on creation would leave no chance to add tweens or callbacks, so it
    /// must report IsPlaying until frame 1 has advanced it.
    /// </summary>
    [Theory]
    [InlineData(false)] // an empty sequence
    [InlineData(true)]  // a tween of duration 0
    public void A_sequence_with_nothing_to_wait_for_plays_until_the_next_advance(bool zeroTween)
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box();
        var sequence = host.World.Tweens.Sequence();
        if (zeroTween)
            sequence.Append(x.To(5, 0));
        var kills = new List<long>();
        sequence.OnKill(() => kills.Add(host.World.Time.FrameCount));

        Assert.True(sequence.IsPlaying);
        host.RunFrame();
        Assert.False(sequence.IsPlaying);
        Assert.Equal(zeroTween ? 5f : 0f, x.Value);

        sequence.Kill(complete: true);
        host.RunFrames(2);
        // The callback ran once, in frame 1. The Kill with completion on the ended sequence added
        // nothing.
        Assert.Equal([1L], kills);

        // A callback added once it is over runs at once instead of never.
        sequence.OnKill(() => kills.Add(-1));
        Assert.Equal([1L, -1L], kills);
    }

    /// <summary>
    /// With 0.75 s frames the first frame finishes the first tween at 10 and goes 0.25 s into the
    /// second, half of its 0.5 s: 10 + 20 × 0.5 = 20. With 2 s frames both finish in one advance.
    /// </summary>
    [Theory]
    [InlineData(0.25, new[] { 5f, 10f, 20f, 30f })]
    [InlineData(0.75, new[] { 20f, 30f })]      // a frame crossing the join still chains from 10
    [InlineData(2.0, new[] { 30f })]
    public void Appended_tweens_chain_each_from_where_the_previous_one_left(double frameTime, float[] expected)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var x = new Box();
        var sequence = host.World.Tweens.Sequence();
        sequence.Append(x.To(10, 0.5f));
        sequence.Append(x.To(30, 0.5f));
        var ends = 0;
        sequence.OnKill(() => ends++);
        Assert.Equal(1f, sequence.Duration);

        var seen = new List<float>();
        // The limit of ten frames turns a sequence that fails to end into a failed comparison
        // rather than an endless loop.
        while (sequence.IsPlaying && seen.Count < 10)
        {
            host.RunFrame();
            seen.Add(x.Value);
        }
        host.RunFrames(3);

        Assert.Equal(expected, seen);
        Assert.Equal(1, ends);
        // Holds for the 2 s frame as well, where x was never seen at 10 from outside.
        Assert.Equal(10f, sequence.Tweens[1].StartValue);
    }

    [Fact]
    public void A_tween_starts_from_its_target_at_the_moment_it_starts_not_when_it_was_placed()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box { Value = 1 };
        var sequence = host.World.Tweens.Sequence();
        // Due at 0.5 s, so frame 1 at 0.25 s leaves it waiting. It starts from 100 in frame 2, and
        // at 0.75 s it is half-way: 100 + (2 − 100) × 0.5 = 51.
        sequence.Insert(0.5f, x.To(2, 0.5f));
        host.RunFrame();
        x.Value = 100;              // moved by someone else before the tween's turn
        host.RunFrames(2);

        Assert.Equal(100f, sequence.Tweens[0].StartValue);
        Assert.Equal(51f, x.Value);
    }

    [Fact]
    public void A_sequence_made_in_a_per_frame_step_starts_at_time_0_in_that_frames_advance()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box();
        var late = new List<float>();
        var starter = new FrameHook();
        host.LoadScene(w => w.CreateObject("o").AddComponent(starter));
        // Made inside frame 2, the sequence spends that frame's advance at time 0, so Late still
        // reads 0. Frames 3 and 4 then give 0.25 s and 0.5 s of a 1 s tween to 4, which is 1 and
        // 2.
        starter.Frame = () =>
        {
            if (host.World.Time.FrameCount == 2)
                host.World.Tweens.Play(x.To(4, 1));
        };
        starter.Late = () => late.Add(x.Value);

        host.RunFrames(4);

        Assert.Equal([0f, 0f, 1f, 2f], late);
    }

    [Fact]
    public void An_overshooting_curve_carries_the_target_past_its_end_and_back()
    {
        using var host = new HeadlessHost(frameTime: 0.125);
        var obj = host.World.CreateObject("page");
        obj.Transform.AnchoredX = -100;
        var sequence = host.World.Tweens.Play(obj.Transform.TweenAnchoredX(0, 1, EasingCurve.Overshoot));

        var xs = new List<float>();
        while (sequence.IsPlaying && xs.Count < 20)
        {
            host.RunFrame();
            xs.Add(obj.Transform.AnchoredX);
        }

        // Entry 3 is the fourth frame, at 4 × 0.125 = 0.5 s: −100 + 100 × 0.875 = −12.5.
        Assert.Equal(-12.5f, xs[3], 3);          // f = 0.5: c = 0.875, not rounded to a whole unit
        Assert.Contains(xs, v => v > 0);         // past the end value
        Assert.Equal(0f, xs[^1]);
    }

    [Fact]
    public void The_curve_is_read_over_its_own_length()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box();
        // Over 0..4 seconds of curve time, reaching 0.5 at curve time 2 and 1 at 4.
        var curve = new EasingCurve(new EasingKey(0, 0, 0.25f, 0.25f), new EasingKey(4, 1, 0.25f, 0.25f));
        // Half of the tween's 1 s is read at half of the curve's 4 s, which gives 0.5 and so 5.
        // Reading the curve at 0.5 s unscaled would give 0.125 and so 1.25.
        host.World.Tweens.Play(x.To(10, 1, curve));
        host.RunFrames(2);
        Assert.Equal(5f, x.Value, 4);
    }

    [Fact]
    public void Scaled_tweens_hold_at_time_scale_0_and_unscaled_ones_run_on()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var scaled = new Box();
        var real = new Box();
        var sequence = host.World.Tweens.Sequence();
        sequence.Insert(0, scaled.To(1, 1));
        sequence.Insert(0, real.To(1, 1, unscaled: true));
        // Scaled and unscaled tweens share one sequence here. Six frames are 1.5 s of real time,
        // enough to finish the unscaled one, yet the sequence must stay alive for the one standing
        // still.
        host.World.Time.TimeScale = 0;

        host.RunFrames(6);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, real.Value);
        Assert.True(sequence.IsPlaying);

        host.World.Time.TimeScale = 1;
        host.RunFrames(2);
        Assert.Equal(0.5f, scaled.Value);
        host.RunFrames(2);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void Failing_setters_and_callbacks_are_reported_and_the_rest_goes_on()
    {
        var reports = new RecordingCrashReports();
        using var host = new HeadlessHost(WorldServices.InMemory() with { CrashReports = reports }, frameTime: Frame);
        var good = new Box();
        var other = new Box();
        var sequence = host.World.Tweens.Sequence();
        // The getter works and the setter throws, so the failure comes while the sequence
        // advances. It may stop neither the tween beside it nor the other sequence.
        sequence.Insert(0, new Tween(() => 0, _ => throw new InvalidOperationException("setter"), 1, 1));
        sequence.Insert(0, good.To(1, 1));
        host.World.Tweens.Play(other.To(1, 1));
        var ran = new List<string>();
        sequence.OnKill(() => throw new InvalidOperationException("callback"));
        sequence.OnKill(() => ran.Add("second"));

        host.RunFrames(6);

        Assert.Equal(1f, good.Value);
        Assert.Equal(1f, other.Value);
        Assert.Equal(["second"], ran);
        // The broken tween is dropped after its first failure rather than reported every frame.
        Assert.Equal(["setter", "callback"], reports.Reports.Select(r => r.Error!.Message));
    }

    [Fact]
    public void Callbacks_may_kill_and_create_sequences_while_tweens_advance()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box();
        var y = new Box();
        // Lasts exactly one frame, so its callback runs in the middle of the first advance. There
        // it ends another playing sequence and adds a new one, which the loop over playing
        // sequences has to survive.
        var first = host.World.Tweens.Play(x.To(1, 0.25f));
        var victim = host.World.Tweens.Play(y.To(1, 1));
        TweenSequence? next = null;
        first.OnKill(() =>
        {
            victim.Kill(complete: true);
            next = host.World.Tweens.Play(x.To(0, 0.5f));
        });

        host.RunFrame();
        Assert.Equal((1f, 1f), (x.Value, y.Value));
        Assert.False(victim.IsPlaying);
        host.RunFrame();                 // the new one joins at the next advance, timed from its creation
        // One frame is 0.25 s of a 0.5 s tween from 1 to 0, hence 0.5.
        Assert.Equal(0.5f, x.Value);
        Assert.True(next!.IsPlaying);
    }

    [Fact]
    public void An_ended_sequence_takes_no_tweens_and_a_tween_runs_in_one_sequence()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var x = new Box();
        var tween = x.To(1, 1);
        var sequence = host.World.Tweens.Play(tween);
        // The tween already belongs to a playing sequence. A tween keeps its own StartValue, so
        // two owners would disturb each other.
        Assert.Throws<InvalidOperationException>(() => host.World.Tweens.Sequence().Append(tween));
        sequence.Kill();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(x.To(2, 1)));
    }

    /// <summary>
    /// Lets a test run code inside a frame by setting delegates; one left null does nothing. Within
    /// this class Frame means the property, which hides the outer constant of that name.
    /// </summary>
    private sealed class FrameHook : Component
    {
        public Action? Frame { get; set; }
        public Action? Late { get; set; }

        protected internal override void OnFrame() => Frame?.Invoke();
        protected internal override void OnLateFrame() => Late?.Invoke();
    }
}

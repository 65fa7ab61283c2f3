/*
 * Plays a particle burst in a headless host and checks what is drawn, when it ends and who is
 * told. Effect builds the scene and runs one frame, and each test then calls Play and steps the
 * host itself. One listener on the emitter's object throws on purpose, so the tests also cover how
 * a failing handler is contained.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private sealed class Listener : Component, IParticleStoppedHandler
    {
        public int Heard;
        public bool Throws;

        public void OnParticlesStopped(ParticleEmitter emitter)
        {
            // Counted before the throw, so a failing listener still shows that it was called.
            Heard++;
            if (Throws)
                throw new InvalidOperationException("listener failed");
        }
    }

    /// <summary>
    /// The listeners are added on either side of the emitter, the throwing one first, so its
    /// failure would be noticed if it kept the second from hearing the stop.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter, Listener First, Listener Second) Effect()
    {
        var host = new HeadlessHost(WorldServices.InMemory() with { CrashReports = new RecordingCrashReports() });
        ParticleEmitter emitter = null!;
        Listener first = null!, second = null!;
        host.LoadScene(w =>
        {
            var effect = w.CreateObject("canvas").AddComponent<Canvas>().SceneObject.CreateChild("effect");
            first = effect.AddComponent(new Listener { Throws = true });
            emitter = effect.AddComponent(new ParticleEmitter
            {
                BurstCount = 6,
                Lifetime = new ValueRange(0.2f, 0.4f),
                ColorOverLife = new ColorGradient(Color.White, new Color(1, 0, 0, 0.5f), Color.Clear),
                Random = new Random(7),
            });
            second = effect.AddComponent<Listener>();
        });
        // Components start in the first frame after a scene load, so this frame puts the emitter's
        // start behind it before a test calls Play.
        host.RunFrame();
        return (host, emitter, first, second);
    }

    [Fact]
    public void A_burst_draws_fading_quads_then_stops_and_tells_every_listener_on_its_object_once()
    {
        var (host, emitter, first, second) = Effect();
        using var _ = host;
        emitter.Play();
        var started = host.World.Time.ElapsedTime;

        host.RunFrame();
        var quads = host.World.DrawList.Commands.ToArray();
        Assert.Equal(6, quads.Length);
        var early = quads.Max(q => q.Color.A);
        host.RunFrames(8);
        // Max throws on an empty sequence, so this also requires that some quads are still drawn
        // after the eight further frames.
        Assert.True(host.World.DrawList.Commands.ToArray().Max(q => q.Color.A) < early);

        Assert.True(host.RunUntil(() => !emitter.IsPlaying, maxFrames: 60));
        // The lower bound is the shortest lifetime; the upper one is 0.4 + 0.025 = 0.425 seconds,
        // since the end is noticed only at a frame boundary.
        Assert.InRange(host.World.Time.ElapsedTime - started, 0.2, 0.4 + 1.5 / 60); // the longest lifetime
        host.RunFrames(5);
        Assert.Equal((1, 1), (first.Heard, second.Heard)); // the first one's failure did not stop the second
        // Only the throwing listener leaves a report, and the extra frames above add no second
        // one.
        Assert.Single(((RecordingCrashReports)host.World.CrashReports).Reports);
        Assert.Equal(0, host.World.DrawList.Count);
    }

    [Fact]
    public void Particles_stand_still_while_the_time_scale_is_zero()
    {
        var (host, emitter, first, _) = Effect();
        using var __ = host;
        emitter.Play();
        host.World.Time.TimeScale = 0;

        // Twice the 60 frames that are enough for the burst to end at normal speed, as the last
        // step shows.
        host.RunFrames(120);
        Assert.Equal((true, 6, 0), (emitter.IsPlaying, emitter.AliveCount, first.Heard));

        host.World.Time.TimeScale = 1;
        Assert.True(host.RunUntil(() => first.Heard == 1, maxFrames: 60));
    }
}

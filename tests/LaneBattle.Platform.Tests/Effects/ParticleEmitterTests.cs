/*
 * Follows bursts of particles from emission to death, through the pool limit, a stopped clock and
 * seeded randomness. Emitter builds a host and an emitter with known settings; a test then calls
 * Emit and runs frames of 1/60 s, and reads the live particles back from the emitter.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Effects;

public class ParticleEmitterTests
{
    private static (HeadlessHost host, ParticleEmitter emitter) Emitter(int seed = 1)
    {
        var host = new HeadlessHost(seed);
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Tap");
        obj.LocalPosition = new Vector3(100, 50, 0);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Lifetime = 0.5f;
        // Equal speed bounds take the chance out of the speed, so the distance flown can be worked
        // out exactly; the direction is still free.
        emitter.StartSpeedMin = 100;
        emitter.StartSpeedMax = 100;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.White.WithAlpha(0f);
        return (host, emitter);
    }

    [Fact]
    public void Emitted_particles_start_at_the_emitter_fly_out_fade_and_die_after_their_lifetime()
    {
        var (host, emitter) = Emitter();
        emitter.Emit(5);
        Assert.Equal(5, emitter.ParticleCount);
        foreach (var p in emitter.Particles) Assert.Equal(new Vector2(100, 50), p.Position);

        host.Frames(15); // 0.25 s
        Assert.Equal(5, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            // 100 units per second for 0.25 s is 25 units, and half of the 0.5 s lifetime leaves
            // half the alpha.
            Assert.Equal(25f, Vector2.Distance(p.Position, new Vector2(100, 50)), 1);
            Assert.Equal(0.5f, p.Color.a, 1);
        }

        emitter.SceneObject.LocalPosition = new Vector3(-300, 0, 0);
        emitter.Emit(2);
        // The first burst is now 31 frames old, about 0.517 s, and the second 16 frames, about
        // 0.267 s.
        host.Frames(16); // the first burst is past its 0.5 s; the second is not
        Assert.Equal(2, emitter.ParticleCount);
        host.Frames(15);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_full_pool_drops_new_particles_and_a_stopped_clock_freezes_them()
    {
        var (host, emitter) = Emitter();
        emitter.MaxParticles = 3;
        emitter.Emit(2);
        emitter.Emit(2);
        Assert.Equal(3, emitter.ParticleCount);

        host.Engine.Time.TimeScale = 0f;
        // 120 frames are two real seconds, four times the lifetime, so particles ageing by real
        // time would be gone.
        host.Frames(120);
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(new Vector2(100, 50), emitter.Particles[0].Position);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        Vector2[] Burst(int seed)
        {
            var (host, emitter) = Emitter(seed);
            // A range of 100 to 300 lets the seed decide the speed as well.
            emitter.StartSpeedMax = 300;
            emitter.Emit(4);
            host.Frames(6);
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Burst(3), Burst(3));
        Assert.NotEqual(Burst(3), Burst(4));
    }
}

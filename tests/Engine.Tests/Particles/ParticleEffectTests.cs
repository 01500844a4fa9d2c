/*
 * Tests how a particle effect bursts, streams, stops, caps its count and reuses buffers, by
 * stepping a small world by hand. MakeEffect builds a seeded world holding one configured effect,
 * and Frames then advances it by a fixed 0.05 s a frame, so every lifetime below translates into a
 * frame count. Each test calls Play first, steps, and reads IsPlaying and Particles. The last test
 * builds two identical worlds to compare particles value by value.
 */
using DrillForge.Engine.Particles;
using DrillForge.Engine.Scene;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// The setup callback runs inside the build callback, right after the component is added, so
    /// the settings are in place before any test calls Play.
    /// </summary>
    static (World, ParticleEffect) MakeEffect(Action<ParticleEffect> setup)
    {
        var world = new World(seed: 7);
        ParticleEffect effect = null!;
        world.Build(() =>
        {
            var obj = world.CreateObject("Sparks");
            effect = obj.AddComponent<ParticleEffect>();
            setup(effect);
            return [obj];
        });
        return (world, effect);
    }

    static void Frames(World w, int count, float dt = 0.05f)
    {
        for (int i = 0; i < count; i++) w.Step(dt);
    }

    [Fact]
    public void A_burst_plays_until_its_particles_are_gone()
    {
        var (world, effect) = MakeEffect(e => { e.burstCount = 10; e.lifetime = 0.5f; });
        effect.Play();
        Assert.True(effect.IsPlaying);
        Assert.Equal(10, effect.Particles.Length);

        // 12 frames of 0.05 s are 0.6 s, just past the 0.5 s lifetime.
        Frames(world, 12);

        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.Particles.Length);
    }

    [Fact]
    public void Playing_while_playing_does_not_restart()
    {
        var (world, effect) = MakeEffect(e => { e.burstCount = 5; e.lifetime = 1f; });
        effect.Play();
        Frames(world, 2);
        effect.Play();
        // A second burst on top of the first would make 10.
        Assert.Equal(5, effect.Particles.Length);
    }

    [Fact]
    public void A_stream_emits_at_its_rate_until_stopped_and_its_particles_live_out()
    {
        var (world, effect) = MakeEffect(e => { e.burstCount = 0; e.rate = 20f; e.lifetime = 10f; });
        effect.Play();
        Frames(world, 20);
        // 20 frames are 1 s, so a rate of 20 gives 20 particles, or 19 if rounding holds the last
        // one back. The 10 s lifetime keeps any from dying during the test.
        Assert.InRange(effect.Particles.Length, 19, 20);

        effect.Stop();
        Assert.False(effect.IsPlaying);
        int count = effect.Particles.Length;
        Frames(world, 5);
        Assert.Equal(count, effect.Particles.Length);
    }

    [Fact]
    public void Particles_move_away_and_never_exceed_the_cap()
    {
        var (world, effect) = MakeEffect(e => { e.burstCount = 50; e.maxParticles = 30; e.gravity = 0f; });
        effect.Play();
        Frames(world, 2);
        Assert.Equal(30, effect.Particles.Length);
        foreach (var p in effect.Particles) Assert.True(p.Position.Length() > 0f);
    }

    [Fact]
    public void Paused_time_freezes_the_effect()
    {
        var (world, effect) = MakeEffect(e => { e.burstCount = 3; e.lifetime = 0.2f; });
        effect.Play();
        world.Clock.TimeScale = 0f;
        // Unpaused, these 20 frames would be 1 s, five times the lifetime.
        Frames(world, 20);
        Assert.True(effect.IsPlaying);
        Assert.Equal(3, effect.Particles.Length);
    }

    [Fact]
    public void A_burst_after_another_effect_s_particles_are_gone_takes_its_buffer_and_flies_the_same()
    {
        static (World, ParticleEffect, ParticleEffect) TwoEffects()
        {
            var world = new World(seed: 7);
            ParticleEffect first = null!, second = null!;
            world.Build(() =>
            {
                var a = world.CreateObject("First");
                first = a.AddComponent<ParticleEffect>();
                var b = world.CreateObject("Second");
                second = b.AddComponent<ParticleEffect>();
                foreach (var e in new[] { first, second }) (e.burstCount, e.lifetime) = (40, 0.3f);
                return [a, b];
            });
            return (world, first, second);
        }
        var (world, first, second) = TwoEffects();
        first.Play();
        Frames(world, 10);
        Assert.False(first.IsPlaying);
        second.Play();
        Frames(world, 3);
        var (alone, _, secondAlone) = TwoEffects();
        // Nothing plays here yet, but the idle frames bring this world to the same time as the
        // other before its second effect starts, so buffer reuse is the only difference left.
        Frames(alone, 10);
        secondAlone.Play();
        Frames(alone, 3);
        Assert.Equal(secondAlone.Particles.ToArray(), second.Particles.ToArray());

        // the two play in turns, each into the buffer the other's burst left
        int bursts = 0;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // 10 frames are 0.5 s, which outlasts the 0.3 s lifetime, so the previous burst is
            // gone before the other effect plays.
            Frames(world, 10);
            (bursts++ % 2 == 0 ? first : second).Play();
        }));
    }
}

/*
 * Checks particle emission, lifetimes, simulation spaces, clip rectangles stored in materials, and
 * animation curves. Make configures a system on an inactive object and then activates it, so that
 * the settings are in place before it starts; the tests run the host for a set time and read
 * counts, ages and positions. Time.TimeScale is shared state that decides whether game-time
 * systems advance. Ranges and tolerances absorb the rounding of stepped time.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Particles;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Emission from a point removes the spread of starting positions, so a particle's place
    /// depends on its speed, gravity and age alone. The setup callback runs while the object is
    /// still inactive.
    /// </summary>
    private static ParticleSystem Make(string name = "fx", Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape.Shape = ShapeModule.ShapeKind.Point;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The expected count is the smallest of rate × time, rate × lifetime and the cap: 30 × 0.5 =
    /// 15 in the second row, and 600 cut to 250 in the third.
    /// </summary>
    [Theory]
    [InlineData(30f, 10f, 1f, 30)]      // long-lived: every emitted particle is still there
    [InlineData(30f, 0.5f, 2f, 15)]     // steady state: rate × lifetime
    [InlineData(600f, 10f, 1f, 250)]    // held at the cap
    public void A_steady_rate_emits_rate_times_time_and_particles_die_at_their_lifetime(float rate, float lifetime, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Make(setup: p =>
        {
            p.Emission.RateOverTime = rate;
            p.StartLifetime = lifetime;
            // Longer than the longest run here, so the first cycle is still going when IsEmitting
            // is checked.
            p.Duration = 10f;
            p.MaxParticles = 250;
        });
        host.RunSeconds(seconds);
        // One particle fewer is accepted, because an emission or a death due right at the end may
        // fall on either side of the last frame.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void A_one_shot_burst_lives_out_its_lifetime_and_then_removes_its_object()
    {
        using var host = new HeadlessHost();
        var ps = Make(setup: p =>
        {
            p.Looping = false;
            p.Duration = 0.25f;
            p.Emission.RateOverTime = 0f;
            p.Emission.AddBurst(new ParticleBurst(0f, 25));
            p.StartLifetime = 0.5f;
            p.StopAction = ParticleSystem.StopActionKind.Destroy;
        });
        // A burst at time 0 belongs to the first frame, so all 25 particles exist after a single
        // step.
        host.Step();
        Assert.Equal(25, ps.ParticleCount);
        // A little over 0.3 s is past the duration of 0.25 s but short of the lifetime of 0.5 s,
        // so emission has ended and no particle has died.
        host.RunSeconds(0.3f);
        Assert.False(ps.IsEmitting, "a one-shot stops emitting after its duration");
        Assert.Equal(25, ps.ParticleCount);
        host.RunSeconds(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        // The stop action is checked one frame after the last particle is gone, not in the same
        // breath.
        host.Step();
        Assert.False(ps.GameObject.IsAlive);
    }

    [Fact]
    public void Bursts_fire_once_in_every_cycle_of_a_looping_system()
    {
        using var host = new HeadlessHost();
        var ps = Make(setup: p =>
        {
            p.Duration = 0.5f;
            p.Emission.RateOverTime = 0f;
            p.Emission.AddBurst(new ParticleBurst(0f, 5));
            p.Emission.AddBurst(new ParticleBurst(0.3f, 2));
            // The lifetime outlasts the run, so the count is the plain sum of what was fired: 3 ×
            // 5 + 2 × 2 = 19.
            p.StartLifetime = 10f;
        });
        host.RunSeconds(1.2f);   // cycles at 0, 0.5, 1.0: bursts of 5 at each, of 2 at 0.3 and 0.8
        Assert.Equal(19, ps.ParticleCount);
    }

    [Fact]
    public void Stopping_lets_particles_live_out_unless_they_are_cleared_and_time_scale_freezes_game_time_systems()
    {
        using var host = new HeadlessHost();
        // Both systems emit alike and differ only in their clock, so any difference once time is
        // frozen comes from that setting.
        var game = Make("game", p => { p.Emission.RateOverTime = 60f; p.StartLifetime = 1f; });
        var real = Make("real", p => { p.Emission.RateOverTime = 60f; p.StartLifetime = 1f; p.UseUnscaledTime = true; });
        host.RunSeconds(0.5f);
        int before = game.ParticleCount;
        float age = game.Particles[0].Age;
        Time.TimeScale = 0f;
        host.RunSeconds(0.5f);
        Assert.Equal(before, game.ParticleCount);
        // Comparing an age as well as the count shows that particles stop ageing, which a halted
        // emitter alone would not prove.
        Assert.Equal(age, game.Particles[0].Age);
        Assert.True(real.ParticleCount > before, "a real-time system runs on while the game is frozen");
        Time.TimeScale = 1f;

        game.Stop();
        // Particles born just before the stop have about 0.6 s left here; another 0.7 s carries
        // them past their lifetime of 1 s.
        host.RunSeconds(0.4f);
        Assert.True(game.ParticleCount > 0 && !game.IsEmitting);
        host.RunSeconds(0.7f);
        Assert.Equal(0, game.ParticleCount);
        Assert.False(game.IsEffectAlive);

        real.Stop(ParticleSystem.StopBehaviorKind.StopEmittingAndClear);
        Assert.Equal(0, real.ParticleCount);
    }

    [Fact]
    public void Particles_fly_fall_and_follow_their_object_only_in_local_space()
    {
        using var host = new HeadlessHost();
        ParticleSystem Fountain(ParticleSystem.SpaceKind space) => Make(space.ToString(), p =>
        {
            p.Emission.RateOverTime = 0f;
            p.StartSpeed = 4f;
            p.StartLifetime = 5f;
            // Dividing by the gravity constant cancels it, leaving a pull of 1 unit/s² that is
            // easy to work out by hand.
            p.GravityModifier = 1f / ParticleSystem.Gravity;   // 1 unit/s² down
            p.SimulationSpace = space;
        });
        var local = Fountain(ParticleSystem.SpaceKind.Local);
        var world = Fountain(ParticleSystem.SpaceKind.World);
        // With the rate at 0, this is the only particle, so index 0 is certain to be the one
        // launched.
        local.Emit(1);
        world.Emit(1);
        host.RunSeconds(1f);
        // Up at 4 units/s, slowed by 1 unit/s²: y ≈ 4 − 0.5 after one second.
        Assert.Equal(3.5f, local.Particles[0].Position.Y, 1);
        Assert.Equal(3f, local.Particles[0].Velocity.Y, 2);

        // The objects move only after the flight, and nothing steps afterwards: the local particle
        // shifts with its object while the world one keeps its place.
        local.Transform.Position = new Vector3(10, 0, 0);
        world.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(10f, local.WorldPosition(local.Particles[0]).X, 3);
        Assert.Equal(0f, world.WorldPosition(world.Particles[0]).X, 3);
        Assert.Equal(new Vector3(0f, 3.5f, 0f), world.Renderer.Bounds.Center, new Vector3Comparer(0.05f));
        Assert.Equal(10f, local.Renderer.Bounds.Center.X, 2);
    }

    /// <summary>
    /// In the two narrower rows, factor × width / height comes to 1.5; the widescreen row stays at
    /// 1 where that rule would give about 0.84.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]        // 16:9
    [InlineData(1024, 768, 1.125f)]    // 4:3
    [InlineData(720, 1280, 2.6667f)]   // portrait
    public void Clip_rectangles_go_through_materials_in_clip_units_and_come_back_in_canvas_units(int w, int h, float factor)
    {
        float c = ParticleClip.AspectFactor(w, h);
        Assert.Equal(factor, c, 3);
        var material = new Material("spark");
        Assert.False(ParticleClip.TryGetCanvasRect(material, c, out _));
        // Canvas units are divided by 100 and by the factor: the left edge -150 becomes -1.5 / c,
        // and the top edge 20 + 100 becomes 1.2 / c. A material without a written rectangle
        // reports none.
        ParticleClip.Write(material, new Rect(-150, 20, 300, 100), c);
        Assert.Equal(-1.5f / c, material.GetFloat(ParticleClip.MinX), 4);
        Assert.Equal(1.2f / c, material.GetFloat(ParticleClip.MaxY), 4);
        // Reading from a clone shows that the rectangle travels with a copied material.
        Assert.True(ParticleClip.TryGetCanvasRect(material.Clone(), c, out var back));
        Assert.Equal(-150f, back.X, 2);
        Assert.Equal(100f, back.Height, 2);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(2f, 0f)]
    public void A_curve_with_flat_keys_eases_between_them_and_holds_outside(float t, float expected)
    {
        // The peak key is passed last although its time lies in the middle, so the curve has to
        // order its keys by time.
        var bump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(0.5f, 1f));
        Assert.Equal(expected, bump.Evaluate(t), 4);
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 2, 1).Evaluate(1f), 5);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can guarantee.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

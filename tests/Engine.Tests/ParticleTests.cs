/*
 * Checks that a particle burst ends on the exact frame its lifetime and simulation speed call for.
 */
namespace Engine.Tests;

public class ParticleTests
{
    [Fact]
    public void A_burst_lives_its_lifetime_and_simulation_speed_two_ends_it_twice_as_fast()
    {
        // At 1/60 s a frame, 0.5 s is 30 frames; speed 2 halves that to 15.
        foreach (var (speed, framesToEnd) in new[] { (1f, 30), (2f, 15) })
        {
            var host = new HeadlessHost();
            new Node("cam").AddComponent<Camera>();
            var fx = new Node("fx").AddComponent<ParticleEmitter>(p =>
            {
                p.Burst = 12; p.Lifetime = new System.Numerics.Vector2(0.5f, 0.5f); p.Duration = 0.1f; p.SimulationSpeed = speed;
            });
            Assert.Equal(12, fx.ParticleCount);
            host.StepFrames(framesToEnd - 1);
            Assert.Equal(12, fx.ParticleCount);
            // Twelve matches the live particles, not their sum over the frames stepped.
            Assert.Equal(12, host.Recorder.Textures.Count);
            host.StepFrames();
            Assert.Equal(0, fx.ParticleCount);
            Assert.False(fx.IsAlive);
        }
    }
}

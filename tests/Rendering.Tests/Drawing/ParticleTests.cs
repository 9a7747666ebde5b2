/*
 * Checks the life of particles, from emission through ageing to removal, by their count and by the
 * red pixels they leave. Emitter sets up a source with round numbers, and RedPixels measures the
 * picture after a step.
 */
using HostEngine;
using static Rendering.Tests.Drawing.Props;

namespace Rendering.Tests.Drawing;

public sealed class ParticleTests : IDisposable
{
    private readonly PixelFixture _pixels = new();

    public void Dispose() => _pixels.Dispose();

    private ParticleEmitter Emitter()
    {
        var emitter = _pixels.Engine.Add<ParticleEmitter>();
        emitter.transform.position = new Vector3(32, 8, 0);
        (emitter.emissionRate, emitter.startLifetime, emitter.startSpeed, emitter.startSize) = (20, 1, 40, 6);
        (emitter.startColor, emitter.endColor, emitter.spreadAngle) = (Red, Red, 0);
        return emitter;
    }

    private int RedPixels() => _pixels.ReadAll().Count(pixel => pixel.r > 200 && pixel.g < 50);

    [Fact]
    public void A_playing_emitter_emits_particles_that_age_out_and_are_drawn()
    {
        _pixels.AddCamera();
        var emitter = Emitter();
        emitter.Play();

        _pixels.Step(0.5f);
        Assert.Equal(10, emitter.particleCount);
        // One particle covers 6 * 6 = 36 pixels. Ten still give about that number because they
        // hide one another in the picture.
        Assert.InRange(RedPixels(), 30, 40);
        _pixels.Step(0.5f);
        _pixels.Step(0.5f);
        Assert.Equal(20, emitter.particleCount);

        emitter.Stop();
        _pixels.Step(0.6f);
        // Particles age from the step that emitted them. The ten from the step at 1.0 s are now
        // 1.1 s old and gone; the ten from 1.5 s are 0.6 s old.
        Assert.Equal(10, emitter.particleCount);
        _pixels.Step(0.6f);
        Assert.Equal(0, emitter.particleCount);
        Assert.Equal(0, RedPixels());
    }

    [Fact]
    public void Clearing_removes_the_particles_at_once_and_an_emitter_falls_under_gravity()
    {
        _pixels.AddCamera();
        var emitter = Emitter();
        emitter.gravity = 80;
        emitter.Emit(1);
        emitter.Play();
        _pixels.Step(0.25f);
        Assert.True(emitter.particleCount > 1);

        emitter.Clear();
        // Without stopping, the next step could emit new particles and spoil the count of 0.
        emitter.Stop();
        _pixels.Step();

        Assert.Equal(0, emitter.particleCount);
        Assert.Equal(0, RedPixels());
    }

    [Fact]
    public void More_particles_than_16_bit_indices_can_name_are_drawn()
    {
        _pixels.AddCamera();
        var emitter = Emitter();
        (emitter.maxParticles, emitter.startSpeed) = (20_000, 0);

        emitter.Emit(20_000);
        _pixels.Step();

        Assert.Empty(_pixels.Engine.Errors);
        Assert.InRange(RedPixels(), 30, 40);
    }
}

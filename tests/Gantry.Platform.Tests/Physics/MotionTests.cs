using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

/// <summary>How bodies move: kinematic parts that code moves, and the drag that slows a moving body.</summary>
public sealed class MotionTests : IDisposable
{
    private const float Step = 0.02f; // one physics step a frame
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private Rigidbody FloatingBox(float drag = 0, bool kinematic = false)
    {
        Rigidbody? rb = null;
        _f.Load(_ =>
        {
            rb = PhysicsKit.Box("Box", new Vector3(0, 5, 0), Vector3.One, mass: 1).GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            rb.drag = drag;
            rb.isKinematic = kinematic;
        });
        _f.Run(3, Step);
        return rb!;
    }

    // How far code moves a kinematic part between two steps, and whether the world drives it there at
    // that speed (so it pushes what is in its way) or puts it there at once (a hand-over, a reset).
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    [InlineData(8f, false)]
    public void A_kinematic_part_moved_a_short_way_is_driven_there_and_one_moved_far_is_put_there(float distance, bool driven)
    {
        var rb = FloatingBox(kinematic: true);
        rb.transform.position += new Vector3(distance, 0, 0);
        _f.Run(1, Step);
        Assert.Equal(distance, rb.worldCenterOfMass.X, 3);
        if (driven) Assert.Equal(distance / Step, rb.velocity.X, 1);
        else Assert.Equal(Vector3.Zero, rb.velocity);
        // Once there it stands still.
        _f.Run(1, Step);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(distance, rb.worldCenterOfMass.X, 3);
    }

    // Drag per second; a body sent off at 10 m/s slows as 10·e^(−drag·t), to within the 10 % that
    // taking the decay in steps of 0.02 s may cost after two seconds of strong drag.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Linear_drag_slows_a_moving_body_exponentially(float drag)
    {
        var rb = FloatingBox(drag);
        rb.velocity = new Vector3(10, 0, 0);
        for (int t = 1; t <= 2; t++)
        {
            _f.Run((int)MathF.Round(1f / Step), Step);
            float expected = 10 * MathF.Exp(-drag * t);
            Assert.InRange(rb.velocity.X, expected * 0.9f - 1e-3f, expected * 1.1f + 1e-3f);
        }
        // The distance covered is the integral of that speed.
        float covered = drag == 0 ? 20 : 10 * (1 - MathF.Exp(-2 * drag)) / drag;
        Assert.InRange(rb.worldCenterOfMass.X, covered * 0.9f - 0.01f, covered * 1.1f + 0.01f);
    }
}

/*
 * Checks that Euler angles written to a transform's local rotation read back folded into 0 to 360,
 * and that the sign of yaw agrees with the forward vector.
 */
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class EulerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(-3, 0, 0, 357, 0, 0)]
    [InlineData(30, 0, 0, 30, 0, 0)]
    [InlineData(0, 200, 0, 0, 200, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, 45, 0, 0, 45)]
    [InlineData(0, 0, -65, 0, 0, 295)]
    [InlineData(25, 0, 0, 25, 0, 0)]
    [InlineData(0, -90, 50, 0, 270, 50)]
    public void Single_and_paired_rotations_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var o = new SceneObject("o");
        o.transform.localEulerAngles = new Vector3(x, y, z);
        // The getter reports a negative input as the same turn counted upwards: -3 comes back as
        // 357 and -65 as 295.
        var e = o.transform.localEulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void Yaw_turns_forward_towards_plus_x()
    {
        var o = new SceneObject("o");
        o.transform.localEulerAngles = new Vector3(0, 90, 0);
        var f = o.transform.forward;
        Assert.Equal(1, f.X, 4);
        Assert.Equal(0, f.Z, 4);
    }
}

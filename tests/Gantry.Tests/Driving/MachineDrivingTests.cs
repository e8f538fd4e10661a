using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Tests.Driving;

/// <summary>Each driven machine of the gameplay scene gets going on level ground with the gas held, as a player expects.</summary>
public sealed class MachineDrivingTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1, 4f)]   // transport truck with its loaded trailer
    [InlineData(6, 4f)]   // dump truck with its load of rocks
    [InlineData(7, 1.5f)] // road roller
    public void Holding_the_gas_for_five_seconds_gets_the_machine_moving(int level, float minSpeed)
    {
        var gpm = _f.LoadGamePlay(level);
        _f.Run(2);
        _f.Tap("ObjectiveOkButton");
        _f.RunSeconds(1f);
        var body = gpm.player!.GetComponent<Rigidbody>()!;
        var start = gpm.player.transform.position;
        _f.Engine.Input.SetKey(Key.W, true);
        _f.RunSeconds(5f);
        var speed = new Vector2(body.velocity.X, body.velocity.Z).Length();
        Assert.True(speed >= minSpeed, $"level {level}: {gpm.player.name} reached only {speed:0.00} m/s");
        Assert.True(Vector3.Distance(start, gpm.player.transform.position) > 3f, "the machine moved");
    }
}

using Gantry.Platform.Hosting;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Hosting;

public sealed class EngineRehearsalTests
{
    // The warm-up swallows whatever goes wrong in it (the game must start regardless), so a
    // rehearsal broken by a change of the engine would quietly stop warming anything: here it must
    // play to its end, with its world stepping and no complaint in the log.
    [Fact]
    public void The_rehearsal_plays_every_event_to_the_end_without_a_warning()
    {
        using var f = new EngineFixture();
        EngineRehearsal.Play(f.Engine);
        var world = (PhysicsWorld)f.Engine.Physics!;
        Assert.True(world.stepCount >= 35, $"only {world.stepCount} physics steps");
        Assert.DoesNotContain(f.Engine.Log.Lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        Assert.DoesNotContain(f.Engine.Scenes.ActiveScene.allObjects, o => o.name == "Trailer");
    }
}

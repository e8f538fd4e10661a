using System.Runtime.CompilerServices;
using Gantry.Platform.Hosting;
using Gantry.Platform.Physics;
using Gantry.Scenes.GamePlay.Levels.Arm;
using Gantry.State;

namespace Gantry.Tests.PlayThroughs;

/// <summary>
/// Level 18 played from its committed input inside the test's own engine, so the stones and the
/// machine can be looked at when the job is done: each of the three stones lies in a spoil pocket past
/// its guard rail (the level counts stones entering a pocket, so one shoved in and dragged back
/// out would be counted without being cleared), and the machine is still on the road side.
/// </summary>
public sealed class ClearanceTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void After_the_play_through_every_stone_lies_past_the_rail_and_the_machine_before_it()
    {
        var script = InputScript.Load(Path.Combine(Here(), "level-18.txt"));
        var player = new InputScriptPlayer(script, _f.Engine, _f.Pointer);
        var gpm = _f.LoadGamePlay(18);
        var stones = new List<Rigidbody>();
        foreach (var body in gpm.lm!.levels[17].GetComponentsInChildren<Rigidbody>())
            if (body.sceneObject.tag == "rock") stones.Add(body);
        Assert.Equal(3, stones.Count);

        while (!_f.Engine.QuitRequested && _f.Engine.Time.unscaledTimeDouble < 200)
        {
            player.BeforeFrame(_f.Engine.Time.unscaledTimeDouble);
            _f.Engine.Frame(RunOptions.DefaultHeadlessDt);
        }

        var where = string.Join(", ", stones.Select(s => s.transform.position.ToString()));
        Assert.True(GameConstants.isLevelComplete, "stones at " + where);
        foreach (var stone in stones)
            Assert.True(InAPocket(stone.transform.position), $"stones at {where}");
        var machine = gpm.bulldozer!.transform.position;
        Assert.False(InAPocket(machine), $"the machine at {machine}");
    }

    private static bool InAPocket(System.Numerics.Vector3 p)
    {
        for (int i = 0; i < Clearance.Layout.Length; i++)
            if (Clearance.InPocket(i, p)) return true;
        return false;
    }

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}

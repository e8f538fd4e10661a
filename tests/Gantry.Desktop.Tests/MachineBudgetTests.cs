using Gantry.Desktop.Rendering;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.CharacterSelection;
using Gantry.Scenes.Machines;

namespace Gantry.Desktop.Tests;

/// <summary>
/// Software rendering pays for every corner it sends, so each machine's near model has a budget
/// of vertices as the window draws it: detail may move around, the total may not creep up.
/// </summary>
public sealed class MachineBudgetTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-budget-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;
    private readonly Machines.Fleet _fleet;

    public MachineBudgetTests()
    {
        _engine = new Engine(_dir, writeLogFile: false);
        Machines.Fleet? fleet = null;
        _engine.Scenes.Register("Budget", s => fleet = MachineFactory.BuildFleet(s));
        _engine.Scenes.LoadSceneNow("Budget");
        _fleet = fleet!;
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static int Vertices(SceneObject root)
    {
        int v = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r.sceneObject.activeInHierarchy) v += Geometry.For(r.mesh).vertexCount;
        return v;
    }

    public static TheoryData<string, int> Budgets => new()
    {
        { "TransportTruck", 4000 }, { "Crane", 5800 }, { "DumpTruck", 4200 }, { "RoadRoller", 2700 },
        { "Excavator", 4200 }, { "Bulldozer", 4400 }, { "Forklift", 3100 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_machine_as_driven_stays_within_its_vertex_budget(string machine, int budget)
    {
        var m = _fleet.machines.Single(x => x.name == machine);
        m.SetActive(true);
        // The excavator works with one attachment on; count the dearer one.
        var cfg = m.GetComponent<VehicleCameraConfig>()!;
        int attachment = 0;
        if (machine == "Excavator")
            foreach (var a in cfg.trailer)
            {
                a.SetActive(true);
                attachment = Math.Max(attachment, Vertices(a));
                a.SetActive(false);
            }
        int total = Vertices(m) + attachment;
        Assert.True(total <= budget, $"{machine}: {total} vertices, budget {budget}");
        // A budget far above the model would guard nothing.
        Assert.True(total > budget * 0.8f, $"{machine}: {total} vertices, budget {budget} has gone slack");
    }

    [Fact]
    public void A_standing_crew_member_stays_within_a_person_budget()
    {
        var person = CrewModels.Driver(null, "Budget", CrewModels.Crew[0], System.Numerics.Vector3.Zero);
        int v = Vertices(person);
        Assert.InRange(v, 600, 1000);
        // A street has several passers-by in view at once: each costs well under a crew member.
        int walker = Vertices(CrewModels.Pedestrian(null, "BudgetWalker", CrewModels.Crew[1], System.Numerics.Vector3.Zero));
        Assert.InRange(walker, 300, v * 0.6f);
    }
}

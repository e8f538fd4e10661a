using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

public sealed class LibraryRoomTests
{
    [Fact]
    public void Every_library_buffer_given_room_is_found_by_its_name()
    {
        // A library upgrade that renames one would quietly bring its growth back into the steps.
        Assert.Empty(LibraryRoom.Missing());
    }

    [Fact]
    public void A_yard_of_props_whose_crates_land_pile_up_and_go_to_sleep_allocates_nothing_after_it_is_built()
    {
        // Once for the runtime's own first-time work, then measured in a fresh world, whose library
        // buffers start empty as a level's do.
        RunYard(out _);
        RunYard(out var allocating);
        // In this process, among the other tests' threads, a measured run has once shown a single
        // early frame of a few kilobytes that the next fresh world does not (as a level's first play
        // does in the play-through tests): a growing buffer shows in every fresh world, so one more is judged.
        if (allocating.Count == 1) RunYard(out allocating);
        Assert.True(allocating.Count == 0, "frames that allocated (frame: bytes): " + string.Join(", ", allocating));
    }

    [Fact]
    public void A_thread_that_never_stepped_a_world_allocates_nothing_after_its_first_build()
    {
        // The library keeps some working state per thread: a game whose warm-up ran on another
        // thread, or a test host's next thread, must not make it in a step.
        RunYard(out _);
        var allocating = OnAFreshThread();
        // judged again on another fresh thread when one frame allocated, as the test above does:
        // the library's per-thread state shows on every fresh thread
        if (allocating.Count == 1) allocating = OnAFreshThread();
        Assert.True(allocating.Count == 0, "frames that allocated (frame: bytes): " + string.Join(", ", allocating));
    }

    private static List<string> OnAFreshThread()
    {
        List<string>? allocating = null;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { RunYard(out allocating); }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failed);
        return allocating!;
    }

    // Hundreds of static props (every body is an island of the library's, and they all go to
    // sleep in one step), crates dropped apart, and a stack of them falling into a pile: new
    // contacts, islands merging, a body touching many.
    private static void RunYard(out List<string> allocatingFrames)
    {
        using var f = new EngineFixture();
        f.Load(_ =>
        {
            PhysicsKit.Ground();
            for (int i = 0; i < 300; i++)
                PhysicsKit.Box("Prop" + i, new Vector3(-60 + (i % 30) * 4, 0.5f, -60 + (i / 30) * 4), Vector3.One);
            for (int i = 0; i < 12; i++)
                PhysicsKit.Box("Crate" + i, new Vector3(60 + (i % 4) * 3, 2, (i / 4) * 3), Vector3.One, mass: 20);
            for (int i = 0; i < 10; i++)
                PhysicsKit.Box("Stacked" + i, new Vector3(80 + 0.2f * (i % 3), 1 + 1.3f * i, 40), Vector3.One, mass: 5);
            PhysicsKit.Box("Bed", new Vector3(80, 0.25f, 40), new Vector3(4, 0.5f, 4), mass: 200);
        });
        f.Run(3); // the first physics step builds the world
        allocatingFrames = new List<string>();
        for (int frame = 4; frame <= 360; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Run(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocatingFrames.Add(frame + ": " + bytes);
        }
        var stacked = f.Engine.Scenes.ActiveScene.allObjects.First(o => o.name == "Stacked9");
        Assert.True(stacked.transform.position.Y < 6, "the stack fell into a pile");
    }
}

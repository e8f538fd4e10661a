/*
 * Loads the menu and gameplay scenes and looks at each renderer under one named root. Those drawn
 * in a stone material are counted, and the ones using the sphere mesh are collected by name. The
 * test needs at least one stone and no sphere.
 */
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Tests.Levels;

/// <summary>Stone, sand and gravel are faceted rocks and lumpy heaps wherever they lie, never a smooth ball.</summary>
public sealed class StoneLookTests
{
    private static readonly Material[] StoneMaterials = [Palette.Rock, Palette.RockDark, Palette.RockWarm, Palette.Gravel, Palette.Sand];

    [Theory]
    [InlineData("MainMenu", "SiteBackdrop")]
    [InlineData("GamePlay", "World")]
    public void No_stone_or_heap_of_a_scene_is_drawn_as_a_sphere(string scene, string root)
    {
        using var f = new GameFixture();
        f.Engine.Scenes.LoadSceneNow(scene);
        var renderers = f.Find(root).GetComponentsInChildren<MeshRenderer>();
        int stones = 0;
        var balls = new List<string>();
        foreach (var r in renderers)
        {
            // Stone is recognised by its palette material alone, so a rock in a material missing
            // from StoneMaterials is neither counted nor checked.
            if (Array.IndexOf(StoneMaterials, r.material) < 0) continue;
            stones++;
            if (r.mesh == Mesh.Sphere) balls.Add(r.sceneObject.name);
        }
        Assert.True(stones > 0, $"{root} has no stone at all: the check would pass on nothing");
        Assert.True(balls.Count == 0, $"{root}: drawn as spheres: {string.Join(", ", balls.Distinct())}");
    }
}

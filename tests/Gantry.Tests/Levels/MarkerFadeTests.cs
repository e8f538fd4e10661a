using System.Numerics;
using Gantry.Objectives;

namespace Gantry.Tests.Levels;

/// <summary>A marker is faint and thin beside the camera and at full strength from afar, whatever its height.</summary>
public sealed class MarkerFadeTests
{
    public static TheoryData<Vector3, Vector3, float> Cases => new()
    {
        // camera, marker, strength
        { new Vector3(0, 8, 0), new Vector3(2, 0, 0), 0f },                         // beside the camera
        { new Vector3(0, 8, 0), new Vector3(0, 30, MarkerFade.Near), 0f },          // straight above counts across the ground only
        { new Vector3(0, 8, 0), new Vector3(0, 0, (MarkerFade.Near + MarkerFade.Far) / 2), 0.5f },
        { new Vector3(0, 8, 0), new Vector3(MarkerFade.Far, 0, 0), 1f },
        { new Vector3(10, 2, 10), new Vector3(200, 0, -300), 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Strength_follows_the_distance_across_the_ground(Vector3 camera, Vector3 marker, float expected) =>
        Assert.Equal(expected, MarkerFade.Strength(camera, marker), 3);

    [Fact]
    public void Strength_grows_steadily_from_near_to_far()
    {
        float last = -1;
        for (float d = 0; d <= MarkerFade.Far + 5; d += 0.5f)
        {
            float k = MarkerFade.Strength(Vector3.Zero, new Vector3(d, 0, 0));
            Assert.True(k >= last, $"strength fell at {d} m");
            last = k;
        }
    }
}

/*
 * Checks the excavator's lever script and the arm IK of a seated driver by building small scenes
 * in MachineFixture and reading transforms after whole frames. LoadScript gives a script with four
 * empty parts, on which tests set a slider, run frames and compare local angles; LoadDriver gives
 * a driver and a target knob. Both loaders run frames before they return, so starting poses,
 * factors and weights go in through the scene callback.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Scenes.Machines;

namespace Gantry.Tests.Machines;

public sealed class ExcavatorScriptAndIKTests : IDisposable
{
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The setup callback runs while the scene is being built, so a pose it sets is what the first
    /// frame starts from. That frame has already run when the script is returned, so angles may be
    /// clamped by then.
    /// </summary>
    private ExcavatorScript LoadScript(Action<ExcavatorScript>? setup = null)
    {
        ExcavatorScript? s = null;
        _f.Load((scene, gpm) =>
        {
            s = scene.Create("Excavator").AddComponent<ExcavatorScript>();
            s.gpm = gpm;
            s.excavatorMainBody = scene.Create("body");
            s.excavatorHand = scene.Create("hand");
            s.excavatorTool = scene.Create("tool");
            s.excavatorScoop = scene.Create("scoop");
            setup?.Invoke(s);
        });
        _f.Run(1);
        return s!;
    }

    /// <summary>
    /// Angles come in as 0 to 360 but the limits are signed, so 330 counts as -30, falls below -25
    /// and comes back as 335, while 300 counts as -60, lies within -88 to 88 and is returned
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(300, -88, 88, 300)]
    [InlineData(100, -88, 88, 88)]
    [InlineData(330, -25, 20, 335)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(40, 0, 0, 0)]
    public void ClampAngle_is_the_machine_rule_and_logs_the_result(float angle, float min, float max, float expected)
    {
        var s = LoadScript();
        // The loading frame has already logged angles, so only the increase is checked; an "angle:
        // 0" line can be there beforehand.
        int before = _f.Engine.Log.Count("angle: " + expected);
        Assert.Equal(expected, s.ClampAngle(angle, min, max), 3);
        Assert.Equal(before + 1, _f.Engine.Log.Count("angle: " + expected));
    }

    // Part, start angle, lever, factor, expected angle after one frame: the tool and scoop use a plain clamp
    // about X, the body the machine rule about Z; a part at a stop pushed past it stays at that stop.
    [Theory]
    [InlineData("tool", 2, -1, 5, 2)]
    [InlineData("scoop", 2, -1, 5, 2)]
    [InlineData("tool", 2, -1, 10, 2)]
    [InlineData("scoop", 2, -1, 1, 2)]
    [InlineData("tool", 4, -1, 5, 2)]
    [InlineData("scoop", 20, -1, 5, 15)]
    [InlineData("tool", 58, 1, 5, 60)]
    [InlineData("tool", 60, 1, 10, 60)]
    [InlineData("scoop", 30, 1, 5, 35)]
    [InlineData("tool", 0, 0, 5, 2)]
    [InlineData("scoop", 88, 1, 5, 90)]
    [InlineData("scoop", 90, 1, 10, 90)]
    [InlineData("body", 272, -1, 5, 272)]
    [InlineData("body", 275, -1, 10, 272)]
    [InlineData("body", 88, 1, 10, 88)]
    [InlineData("body", 272, 1, 5, 277)]
    public void Parts_stay_within_their_stops_at_any_factor(string part, float start, float lever, float factor, float expected)
    {
        // The factor is the degrees turned per frame at full lever. Body 275 with lever -1 and
        // factor 10 would reach 265, which counts as -95, so it stops at -88 and reads back as
        // 272.
        var s = LoadScript(x =>
        {
            x.bodyTurnFactor = x.toolTurnFactor = x.scoopTurnFactor = factor;
            Part(x, part).transform.localEulerAngles = part == "body" ? new Vector3(0, 0, start) : new Vector3(start, 0, 0);
        });
        var slider = part switch { "tool" => _f.Gpm.toolSlider, "scoop" => _f.Gpm.scoopSlider, _ => _f.Gpm.bodySlider };
        slider!.value = lever;
        _f.Run(1);
        var e = Part(s, part).transform.localEulerAngles;
        Assert.Equal(expected, part == "body" ? e.Z : e.X, 2);
        // Held there, it stays on the stop it was pushed to.
        if (expected is 2 or 60 or 90 or 272 or 88)
        {
            _f.Run(30);
            e = Part(s, part).transform.localEulerAngles;
            Assert.Equal(expected, part == "body" ? e.Z : e.X, 2);
        }
    }

    private static SceneObject Part(ExcavatorScript s, string part) => part switch
    {
        "tool" => s.excavatorTool!,
        "scoop" => s.excavatorScoop!,
        _ => s.excavatorMainBody!,
    };

    [Fact]
    public void Arm_limits_come_from_test1_and_test2_and_default_to_holding_it_at_0()
    {
        // With both limits left at 0, the loading frame alone pulls the hand from 15 back to 0.
        var s = LoadScript(x => x.excavatorHand!.transform.localEulerAngles = new Vector3(15, 0, 0));
        Assert.Equal(0, s.excavatorHand!.transform.localEulerAngles.X, 3);
        _f.Gpm.handSlider!.value = 1;
        _f.Run(5);
        Assert.Equal(0, s.excavatorHand.transform.localEulerAngles.X, 3);
        // Changed limits act on the running script: the lever is still at 1, so the hand now
        // climbs to 12. The lower limit of -30 later reads back as 330.
        s.test1 = -30;
        s.test2 = 12;
        _f.Run(5);
        Assert.Equal(12, s.excavatorHand.transform.localEulerAngles.X, 2);
        _f.Gpm.handSlider.value = -1;
        _f.Run(20);
        Assert.Equal(330, s.excavatorHand.transform.localEulerAngles.X, 2);
    }

    [Fact]
    public void Each_frame_logs_two_angle_lines_and_ignores_the_machine_number()
    {
        var s = LoadScript();
        Gantry.State.GameConstants.activeCharacter = 7;
        _f.Gpm.bodySlider!.value = 1;
        // Three frames with two lines each make the 6. The body turns 5 degrees a frame without a
        // factor being set, hence 15 degrees.
        int before = _f.Engine.Log.Lines.Count(l => l.StartsWith("angle: "));
        _f.Run(3);
        Assert.Equal(before + 6, _f.Engine.Log.Lines.Count(l => l.StartsWith("angle: ")));
        Assert.Equal(15, s.excavatorMainBody!.transform.localEulerAngles.Z, 2);
    }

    private (SceneObject driver, Transform hand, Transform target) LoadDriver(Vector3 targetAt, float weight)
    {
        SceneObject? driver = null;
        Transform? target = null;
        _f.Load((scene, _) =>
        {
            var seat = scene.Create("Seat");
            target = WorldKit(seat.transform, targetAt);
            driver = DriverBuilder.Build(seat.transform, Vector3.Zero, target);
            driver.GetComponent<IKHandling>()!.IKWeight = weight;
        });
        _f.Run(2);
        return (driver!, driver!.GetComponent<Animator>()!.rightHand!, target!);
    }

    private static Transform WorldKit(Transform parent, Vector3 at) => Gantry.Scenes.Kit.WorldKit.Node(parent, "Knob", at).transform;

    [Fact]
    public void With_weight_1_the_hand_reaches_a_target_within_reach_and_follows_it()
    {
        var (_, hand, target) = LoadDriver(new Vector3(0.3f, 0.45f, 0.35f), 1);
        Assert.True(Vector3.Distance(hand.position, target.position) < 1e-3f, $"hand {hand.position} target {target.position}");
        target.localPosition = new Vector3(0.4f, 0.35f, 0.25f);
        _f.Run(1);
        Assert.True(Vector3.Distance(hand.position, target.position) < 1e-3f);
    }

    [Fact]
    public void An_unreachable_target_straightens_the_arm_towards_it()
    {
        var (driver, hand, target) = LoadDriver(new Vector3(0.25f, 0.58f, 3f), 1);
        var shoulder = driver.GetComponent<Animator>()!.rightUpperArm!.position;
        var toTarget = Vector3.Normalize(target.position - shoulder);
        var toHand = hand.position - shoulder;
        // A dot product above 0.999 allows about 2.6 degrees off the line to the target. The
        // length range is that of a nearly straight arm, far short of the target almost 3 m away.
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), toTarget) > 0.999f);
        Assert.InRange(toHand.Length(), 0.53f, 0.56f);
    }

    [Fact]
    public void With_weight_0_the_hand_keeps_its_animated_pose_and_returns_to_it()
    {
        var (driver, hand, target) = LoadDriver(new Vector3(0.3f, 0.45f, 0.35f), 0);
        var animated = hand.position;
        // The resting hand must start clearly away from the target, or reaching it at weight 1
        // would prove nothing.
        Assert.True(Vector3.Distance(animated, target.position) > 0.05f);
        var ik = driver.GetComponent<IKHandling>()!;
        ik.IKWeight = 1;
        _f.Run(1);
        Assert.True(Vector3.Distance(hand.position, target.position) < 1e-3f);
        ik.IKWeight = 0;
        _f.Run(1);
        Assert.True(Vector3.Distance(hand.position, animated) < 1e-4f);
    }
}

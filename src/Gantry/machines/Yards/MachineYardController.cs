using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Machines;

/// <summary>
/// Runs the machine yard: which machine the levers and the driving controls work, the orbit
/// camera on it, the attachment and unloading buttons and a read-out of the lever values.
/// </summary>
public sealed class MachineYardController : Component
{
    /// <summary>One yard bay: the machine, its caption and the machine number the arm controls act on.</summary>
    public sealed record Bay(SceneObject machine, string caption, int machineNumber);

    public readonly List<Bay> bays = new();
    public Fleet? fleet;
    public OrbitCam? orbit;
    public Text? readout;
    public int selected = -1;

    /// <summary>The bay buttons in bay order; the one of the chosen machine is lit.</summary>
    public readonly List<Button> bayButtons = new();

    private Vector4 _shownLevers = new(float.NaN);
    private int _shownBay = -2;
    private int _truckTrailer;
    private int _excavatorTool;

    protected override void Start()
    {
        if (selected < 0 && bays.Count > 0) Select(1);
    }

    /// <summary>Hands the levers, the driving controls and the camera to bay <paramref name="index"/>.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= bays.Count) return;
        selected = index;
        var bay = bays[index];
        GameConstants.activeCharacter = bay.machineNumber;
        GameConstants.startAutoMachinery = false;
        for (int i = 0; i < bays.Count; i++)
        {
            var vc = bays[i].machine.GetComponent<VehicleController>();
            if (vc != null) vc.controlled = i == index;
        }
        for (int i = 0; i < bayButtons.Count; i++) Light(bayButtons[i], i == index);
        if (orbit != null)
        {
            orbit.target = bay.machine.transform;
            var cfg = bay.machine.GetComponent<VehicleCameraConfig>();
            orbit.distance = cfg?.orbitDistance ?? 14f;
        }
    }

    private static void Light(Button button, bool on)
    {
        var img = button.GetComponent<Image>();
        if (img != null) img.color = on ? Palette.UiAccent : Palette.UiPanelLight;
        var label = button.GetComponentInChildren<Text>();
        if (label != null) label.color = on ? Palette.UiTextDark : Palette.UiText;
    }

    /// <summary>Cycles the transport truck through its three trailers (with the low-loader's two loads).</summary>
    public void NextTrailer()
    {
        var cfg = fleet?.transportTruck.GetComponent<VehicleCameraConfig>();
        if (cfg == null || cfg.trailer.Count == 0) return;
        _truckTrailer = (_truckTrailer + 1) % (cfg.trailer.Count + 1);
        // Steps: low-loader with pillars and rocks, low-loader with materials, transporter, hauler.
        int trailer = _truckTrailer <= 1 ? 0 : _truckTrailer - 1;
        for (int i = 0; i < cfg.trailer.Count; i++) cfg.trailer[i].SetActive(i == trailer);
        for (int i = 0; i < cfg.pillars.Count; i++) cfg.pillars[i].SetActive(trailer == 0 && i == _truckTrailer);
    }

    /// <summary>Swaps the excavator's bucket and stone cutter.</summary>
    public void NextAttachment()
    {
        var cfg = fleet?.excavator.GetComponent<VehicleCameraConfig>();
        if (cfg == null || cfg.trailer.Count < 2) return;
        _excavatorTool = 1 - _excavatorTool;
        cfg.trailer[0].SetActive(_excavatorTool == 0);
        cfg.trailer[1].SetActive(_excavatorTool == 1);
    }

    /// <summary>Cycles the crane's building part under the hook.</summary>
    public void NextCraneLoad()
    {
        var cfg = fleet?.crane.GetComponent<VehicleCameraConfig>();
        if (cfg == null || cfg.pillars.Count == 0) return;
        int current = cfg.pillars.FindIndex(p => p.activeSelf);
        for (int i = 0; i < cfg.pillars.Count; i++) cfg.pillars[i].SetActive(i == (current + 1) % cfg.pillars.Count);
    }

    /// <summary>Shows the sand in the scoop, then pours it out.</summary>
    public void ToggleSand()
    {
        if (fleet == null) return;
        var sand = fleet.arm.excavatorScoopSand;
        var pour = fleet.arm.excavatorSandParticles;
        if (sand == null || pour == null) return;
        bool full = sand.activeSelf;
        sand.SetActive(!full);
        pour.SetActive(full);
    }

    protected override void Update()
    {
        if (readout == null || fleet == null) return;
        var levers = fleet.arm.leverValues;
        if (levers == _shownLevers && selected == _shownBay) return;
        _shownLevers = levers;
        _shownBay = selected;
        string name = selected >= 0 ? bays[selected].caption : "—";
        readout.text = $"{name}   body {levers.X:0.00}   hand {levers.Y:0.00}   tool {levers.Z:0.00}   scoop {levers.W:0.00}";
    }
}

namespace Gantry.Platform.Core;

/// <summary>
/// The game's controls in one table: for every <see cref="Control"/> its keys (two slots) and its
/// gamepad button, the defaults, and the feel settings (steering and camera sensitivity, inverted
/// camera). The driving input, the lever input, the window's own keys, the help overlay, the
/// on-screen key hints and the settings panel all read it; remapped keys and the feel are kept in the
/// settings store under <see cref="KeySlotKey"/>, <see cref="PadKey"/> and the feel keys.
/// </summary>
public sealed class ControlMap
{
    /// <summary>Keyboard slots per control ("W / Up").</summary>
    public const int KeySlots = 2;

    /// <summary>One control's defaults: its keys and gamepad button, and the stick or trigger that also drives it (fixed).</summary>
    public readonly record struct Row(Control control, Key key, Key altKey, PadButton pad);

    public static readonly Row[] Defaults =
    [
        new(Control.Throttle, Key.W, Key.Up, PadButton.None),
        new(Control.Reverse, Key.S, Key.Down, PadButton.None),
        new(Control.SteerLeft, Key.A, Key.Left, PadButton.None),
        new(Control.SteerRight, Key.D, Key.Right, PadButton.None),
        new(Control.Brake, Key.Space, Key.None, PadButton.None),
        new(Control.HandBrake, Key.B, Key.None, PadButton.A),
        new(Control.BodyMinus, Key.Z, Key.None, PadButton.None),
        new(Control.BodyPlus, Key.X, Key.None, PadButton.None),
        new(Control.HandPlus, Key.R, Key.None, PadButton.None),
        new(Control.HandMinus, Key.F, Key.None, PadButton.None),
        new(Control.ToolPlus, Key.T, Key.None, PadButton.RightShoulder),
        new(Control.ToolMinus, Key.G, Key.None, PadButton.LeftShoulder),
        new(Control.ScoopPlus, Key.Y, Key.None, PadButton.DpadUp),
        new(Control.ScoopMinus, Key.H, Key.None, PadButton.DpadDown),
        new(Control.Back, Key.Escape, Key.None, PadButton.Start),
        new(Control.Help, Key.F1, Key.None, PadButton.None),
        new(Control.Fullscreen, Key.F11, Key.None, PadButton.None),
    ];

    /// <summary>The gamepad's named analog axes; input files may set them with "axis NAME V".</summary>
    public const string Horizontal = "Horizontal", Throttle = "Throttle", Brake = "Brake",
        LeverBody = "LeverBody", LeverHand = "LeverHand", LeverTool = "LeverTool", LeverScoop = "LeverScoop";

    /// <summary>The four levers in body, hand, tool, scoop order: their minus and plus controls and their analog axis.</summary>
    public static readonly (Control minus, Control plus, string axis)[] Levers =
    [
        (Control.BodyMinus, Control.BodyPlus, LeverBody),
        (Control.HandMinus, Control.HandPlus, LeverHand),
        (Control.ToolMinus, Control.ToolPlus, LeverTool),
        (Control.ScoopMinus, Control.ScoopPlus, LeverScoop),
    ];

    /// <summary>What the levers are called when no machine names them (the captions the screen starts with).</summary>
    public static readonly string[] GenericLeverNames = ["SWING", "BOOM", "ARM", "SCOOP"];

    public const string SteeringSensitivityKey = "steeringSensitivity", CameraSensitivityKey = "cameraSensitivity", CameraInvertKey = "cameraInvert";

    /// <summary>Sensitivities are stored in percent and kept within these bounds.</summary>
    public const int MinSensitivityPercent = 25, MaxSensitivityPercent = 300;

    private static readonly int ControlCount = Enum.GetValues<Control>().Length;
    private static readonly string[] SlotKeys = MakeStoreKeys();
    private readonly Key[] _keys = new Key[ControlCount * KeySlots];
    private readonly PadButton[] _pads = new PadButton[ControlCount];
    private readonly string[] _leverNames = (string[])GenericLeverNames.Clone();

    public ControlMap() => ResetToDefaults();

    /// <summary>Goes up by one with every change, so views of the table know when to redraw.</summary>
    public int version { get; private set; }

    /// <summary>Steering speed of keys and stick, 1 = as tuned.</summary>
    public float steeringSensitivity { get; private set; } = 1;

    /// <summary>Orbit-camera turn per pointer travel, 1 = as tuned.</summary>
    public float cameraSensitivity { get; private set; } = 1;

    /// <summary>The orbit camera turns the other way up and down.</summary>
    public bool invertCamera { get; private set; }

    /// <summary>The settings-store key of a keyboard slot, "key.Throttle.0".</summary>
    public static string KeySlotKey(Control c, int slot) => SlotKeys[(int)c * (KeySlots + 1) + slot];

    /// <summary>The settings-store key of a control's gamepad button, "pad.Throttle".</summary>
    public static string PadKey(Control c) => SlotKeys[(int)c * (KeySlots + 1) + KeySlots];

    private static string[] MakeStoreKeys()
    {
        var keys = new string[ControlCount * (KeySlots + 1)];
        foreach (var c in Enum.GetValues<Control>())
        {
            for (int s = 0; s < KeySlots; s++) keys[(int)c * (KeySlots + 1) + s] = "key." + c + "." + s;
            keys[(int)c * (KeySlots + 1) + KeySlots] = "pad." + c;
        }
        return keys;
    }

    public Key KeyOf(Control c, int slot) => _keys[(int)c * KeySlots + slot];

    public PadButton PadOf(Control c) => _pads[(int)c];

    /// <summary>The default keys and button of <paramref name="c"/>.</summary>
    public static Row DefaultOf(Control c) => Defaults[(int)c];

    // ---- reading input through the table ----

    /// <summary>True while any key or the button of <paramref name="c"/> is held.</summary>
    public bool Held(InputState input, Control c) => Any(input, c, Edge.Held);

    /// <summary>True in the frame a key or the button of <paramref name="c"/> went down.</summary>
    public bool Pressed(InputState input, Control c) => Any(input, c, Edge.Down);

    /// <summary>True in the frame a key or the button of <paramref name="c"/> was let go.</summary>
    public bool Released(InputState input, Control c) => Any(input, c, Edge.Up);

    private enum Edge { Held, Down, Up }

    private bool Any(InputState input, Control c, Edge edge)
    {
        int i = (int)c * KeySlots;
        for (int s = 0; s < KeySlots; s++)
        {
            var k = _keys[i + s];
            if (k == Key.None) continue;
            if (edge switch { Edge.Held => input.GetKey(k), Edge.Down => input.GetKeyDown(k), _ => input.GetKeyUp(k) }) return true;
        }
        var pad = _pads[(int)c];
        if (pad == PadButton.None) return false;
        return edge switch { Edge.Held => input.GetPadButton(pad), Edge.Down => input.GetPadButtonDown(pad), _ => input.GetPadButtonUp(pad) };
    }

    /// <summary>−1, 0 or +1 from a pair of controls.</summary>
    public float Pair(InputState input, Control minus, Control plus) => (Held(input, plus) ? 1f : 0f) - (Held(input, minus) ? 1f : 0f);

    // ---- remapping ----

    /// <summary>The control and slot that <paramref name="key"/> is bound to, if any.</summary>
    public bool TryFindKey(Key key, out Control control, out int slot)
    {
        for (int i = 0; key != Key.None && i < _keys.Length; i++)
        {
            if (_keys[i] != key) continue;
            control = (Control)(i / KeySlots);
            slot = i % KeySlots;
            return true;
        }
        control = default;
        slot = -1;
        return false;
    }

    /// <summary>The control that <paramref name="button"/> is bound to, if any.</summary>
    public bool TryFindPad(PadButton button, out Control control)
    {
        for (int i = 0; button != PadButton.None && i < _pads.Length; i++)
        {
            if (_pads[i] != button) continue;
            control = (Control)i;
            return true;
        }
        control = default;
        return false;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a slot of <paramref name="c"/>. A key taken by another slot is
    /// not bound twice: the call changes nothing and names the slot's owner in <paramref name="takenBy"/>.
    /// </summary>
    public bool AssignKey(Control c, int slot, Key key, out Control takenBy)
    {
        takenBy = c;
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (TryFindKey(key, out var owner, out var ownerSlot))
        {
            if (owner == c && ownerSlot == slot) return true;
            takenBy = owner;
            return false;
        }
        _keys[(int)c * KeySlots + slot] = key;
        version++;
        return true;
    }

    /// <summary>Binds a gamepad button to <paramref name="c"/>; a button taken by another control is refused as a key is.</summary>
    public bool AssignPad(Control c, PadButton button, out Control takenBy)
    {
        takenBy = c;
        if (TryFindPad(button, out var owner))
        {
            if (owner == c) return true;
            takenBy = owner;
            return false;
        }
        _pads[(int)c] = button;
        version++;
        return true;
    }

    public void ClearKey(Control c, int slot)
    {
        _keys[(int)c * KeySlots + slot] = Key.None;
        version++;
    }

    public void ClearPad(Control c)
    {
        _pads[(int)c] = PadButton.None;
        version++;
    }

    /// <summary>Every key and button back to <see cref="Defaults"/>; the feel settings stay.</summary>
    public void ResetToDefaults()
    {
        foreach (var row in Defaults)
        {
            _keys[(int)row.control * KeySlots] = row.key;
            _keys[(int)row.control * KeySlots + 1] = row.altKey;
            _pads[(int)row.control] = row.pad;
        }
        version++;
    }

    // ---- feel ----

    public void SetSteeringSensitivity(float factor)
    {
        steeringSensitivity = ClampFactor(factor);
        version++;
    }

    public void SetCameraSensitivity(float factor)
    {
        cameraSensitivity = ClampFactor(factor);
        version++;
    }

    public void SetInvertCamera(bool invert)
    {
        invertCamera = invert;
        version++;
    }

    private static float ClampFactor(float f) =>
        float.IsFinite(f) ? Math.Clamp(f, MinSensitivityPercent / 100f, MaxSensitivityPercent / 100f) : 1f;

    // ---- lever names ----

    /// <summary>The name a lever goes by on screen now (0 body, 1 hand, 2 tool, 3 scoop); empty when the machine does not use it.</summary>
    public string LeverName(int lever) => _leverNames[lever];

    /// <summary>The game names the levers after the machine in use, so the help says what the screen says.</summary>
    public void SetLeverNames(string body, string hand, string tool, string scoop)
    {
        if (_leverNames[0] == body && _leverNames[1] == hand && _leverNames[2] == tool && _leverNames[3] == scoop) return;
        _leverNames[0] = body;
        _leverNames[1] = hand;
        _leverNames[2] = tool;
        _leverNames[3] = scoop;
        version++;
    }

    // ---- the settings store ----

    /// <summary>Reads remapped keys and the feel from the store; a missing or bad value keeps the default.</summary>
    public void Load(SettingsStore store)
    {
        ResetToDefaults();
        foreach (var row in Defaults)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                var k = KeySlotKey(row.control, s);
                if (!store.HasKey(k)) continue;
                int v = store.GetInt(k);
                if (Enum.IsDefined((Key)v)) _keys[(int)row.control * KeySlots + s] = (Key)v;
            }
            var p = PadKey(row.control);
            if (store.HasKey(p) && Enum.IsDefined((PadButton)store.GetInt(p))) _pads[(int)row.control] = (PadButton)store.GetInt(p);
        }
        steeringSensitivity = ClampFactor(store.GetInt(SteeringSensitivityKey, 100) / 100f);
        cameraSensitivity = ClampFactor(store.GetInt(CameraSensitivityKey, 100) / 100f);
        invertCamera = store.GetInt(CameraInvertKey, 0) == 1;
        version++;
    }

    /// <summary>Writes every slot and the feel into the store (the caller saves).</summary>
    public void Save(SettingsStore store)
    {
        foreach (var row in Defaults)
        {
            for (int s = 0; s < KeySlots; s++) store.SetInt(KeySlotKey(row.control, s), (int)KeyOf(row.control, s));
            store.SetInt(PadKey(row.control), (int)PadOf(row.control));
        }
        store.SetInt(SteeringSensitivityKey, (int)MathF.Round(steeringSensitivity * 100));
        store.SetInt(CameraSensitivityKey, (int)MathF.Round(cameraSensitivity * 100));
        store.SetInt(CameraInvertKey, invertCamera ? 1 : 0);
    }
}

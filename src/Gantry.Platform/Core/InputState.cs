using System.Numerics;

namespace Gantry.Platform.Core;

/// <summary>
/// This frame's input: keys by name (held, pressed or released this frame), pointer buttons
/// (0 primary, 1 secondary), the pointer position in the 1280×720 reference layout, and named
/// axes. The window fills it in the game; input files fill it in headless runs.
/// </summary>
public sealed class InputState
{
    /// <summary>Width and height of the reference layout that pointer positions are given in.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Axis units per reference pixel of pointer travel ("Mouse X", "Mouse Y").</summary>
    public const float PointerAxisPerPixel = 0.1f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private readonly bool[] _swallowed = new bool[KeyCount];
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _pads = new bool[PadCount];
    private readonly bool[] _padsPrev = new bool[PadCount];
    private readonly bool[] _padsSwallowed = new bool[PadCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsPrev = new bool[3];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _pointer = ReferenceSize / 2;
    private Vector2 _pointerAtFrameStart = ReferenceSize / 2;
    private float _scroll;

    public bool GetKey(Key k) => _keys[(int)k] && !_swallowed[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_keysPrev[(int)k] && !_swallowed[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _keysPrev[(int)k] && !_swallowed[(int)k];

    /// <summary>
    /// Hides this press of <paramref name="k"/> from everyone after the caller, down to and with its
    /// release: an overlay that answered the key (an ad's Escape) keeps it from the game below.
    /// </summary>
    public void Swallow(Key k)
    {
        if (_keys[(int)k]) _swallowed[(int)k] = true;
    }

    /// <summary>True when any key went down this frame.</summary>
    public bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_keys[i] && !_keysPrev[i] && !_swallowed[i]) return true;
            return false;
        }
    }

    /// <summary>What the keys and buttons mean: the game's controls table with the player's remapping.</summary>
    public ControlMap controls { get; } = new();

    /// <summary>Held gamepad button.</summary>
    public bool GetPadButton(PadButton b) => _pads[(int)b] && !_padsSwallowed[(int)b];
    public bool GetPadButtonDown(PadButton b) => _pads[(int)b] && !_padsPrev[(int)b] && !_padsSwallowed[(int)b];
    public bool GetPadButtonUp(PadButton b) => !_pads[(int)b] && _padsPrev[(int)b] && !_padsSwallowed[(int)b];

    /// <summary>Hides this press of a gamepad button from everyone after the caller, down to and with its release.</summary>
    public void Swallow(PadButton b)
    {
        if (b != PadButton.None && _pads[(int)b]) _padsSwallowed[(int)b] = true;
    }

    /// <summary>True when any gamepad button went down this frame.</summary>
    public bool anyPadButtonDown
    {
        get
        {
            for (int i = 1; i < PadCount; i++) if (_pads[i] && !_padsPrev[i] && !_padsSwallowed[i]) return true;
            return false;
        }
    }

    /// <summary>Held pointer button (0 primary, 1 secondary, 2 middle); any other number reads as not held.</summary>
    public bool GetMouseButton(int button) => (uint)button < (uint)_buttons.Length && _buttons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < (uint)_buttons.Length && _buttons[button] && !_buttonsPrev[button];
    public bool GetMouseButtonUp(int button) => (uint)button < (uint)_buttons.Length && !_buttons[button] && _buttonsPrev[button];

    /// <summary>Pointer position in reference-layout pixels, origin top-left, y down.</summary>
    public Vector2 pointerPosition => _pointer;

    /// <summary>Pointer travel this frame in reference pixels.</summary>
    public Vector2 pointerDelta => _pointer - _pointerAtFrameStart;

    /// <summary>
    /// "Mouse X" and "Mouse Y" follow the pointer's travel (y up), "Mouse ScrollWheel" the wheel;
    /// any other name reads what the device layer set, 0 when unset.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X": return pointerDelta.X * PointerAxisPerPixel + AxisOrZero(name);
            case "Mouse Y": return -pointerDelta.Y * PointerAxisPerPixel + AxisOrZero(name);
            case "Mouse ScrollWheel": return _scroll;
            default: return AxisOrZero(name);
        }
    }

    private float AxisOrZero(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    // ---- written by devices and input scripts ----

    public void SetKey(Key k, bool held) => _keys[(int)k] = held;

    public void SetPadButton(PadButton b, bool held)
    {
        if (b != PadButton.None) _pads[(int)b] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < (uint)_buttons.Length) _buttons[button] = held;
    }

    public void SetPointerPosition(Vector2 referencePosition) => _pointer = referencePosition;

    public void AddScroll(float amount) => _scroll += amount;

    /// <summary>Sets a named axis such as "Horizontal" or a gamepad stick; it holds until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Releases every key and button (window lost focus, script reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_swallowed);
        Array.Clear(_pads);
        Array.Clear(_padsSwallowed);
        Array.Clear(_buttons);
        _axes.Clear();
    }

    internal void EndFrame()
    {
        // A swallowed press is forgotten once its release frame is over.
        for (int i = 0; i < _keys.Length; i++) if (!_keys[i] && !_keysPrev[i]) _swallowed[i] = false;
        for (int i = 0; i < _pads.Length; i++) if (!_pads[i] && !_padsPrev[i]) _padsSwallowed[i] = false;
        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_pads, _padsPrev, _pads.Length);
        Array.Copy(_buttons, _buttonsPrev, _buttons.Length);
        _pointerAtFrameStart = _pointer;
        _scroll = 0;
    }
}

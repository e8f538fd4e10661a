using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Soak;

/// <summary>
/// A seeded stream of what a restless player does, fed into the engine's input state before each
/// frame: taps on the controls the scene shows, drags of its sliders, keys held for a while, the
/// named axes swung about, pointer drags across the screen. One pointer edge a frame, as a hand.
/// </summary>
public sealed class RandomInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>The named axes a gamepad or an input file sets.</summary>
    public static readonly string[] Axes = { "Horizontal", "Throttle", "Brake", "LeverBody", "LeverHand", "LeverTool", "LeverScoop" };

    private readonly Random _random;
    private readonly PointerSystem _pointer;
    private readonly List<Selectable> _controls = new();
    private readonly Dictionary<Key, int> _held = new();
    private readonly List<Key> _released = new();
    private int _pointerFrames;     // frames left of the current press or drag
    private Vector2 _dragStep;
    private Slider? _slider;
    private float _sliderTarget;

    public RandomInput(int seed, PointerSystem pointer)
    {
        _random = new Random(seed);
        _pointer = pointer;
    }

    /// <summary>Taps done so far.</summary>
    public long Taps { get; private set; }

    /// <summary>Names of the controls tapped at least once.</summary>
    public HashSet<string> Tapped { get; } = new(StringComparer.Ordinal);

    /// <summary>Lets go of everything (a new scene, a new run).</summary>
    public void Reset(InputState input)
    {
        input.ReleaseAll();
        _held.Clear();
        _pointerFrames = 0;
        _slider = null;
    }

    public void BeforeFrame(Engine engine)
    {
        var input = engine.Input;
        ReleaseKeys(input);
        if (_pointerFrames > 0)
        {
            ContinuePointer(input);
            return; // one pointer gesture at a time
        }
        int roll = _random.Next(100);
        if (roll < 12) Tap(engine);
        else if (roll < 16) StartSliderDrag(engine);
        else if (roll < 19) StartDrag(input);
        else if (roll < 27) PressKey();
        else if (roll < 31) input.SetAxis(Axes[_random.Next(Axes.Length)], _random.Next(3) == 0 ? 0 : (float)(_random.NextDouble() * 2 - 1));
        ApplyKeys(input);
    }

    private void Tap(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        _controls.Clear();
        var graphics = _pointer.CollectGraphics(scene);
        for (int i = 0; i < graphics.Count; i++)
        {
            var s = graphics[i].GetComponent<Selectable>();
            if (s != null && s.interactable && !_controls.Contains(s)) _controls.Add(s);
        }
        if (_controls.Count == 0) return;
        var control = _controls[_random.Next(_controls.Count)];
        var at = control.rectTransform.rect.center;
        engine.Input.SetPointerPosition(at);
        engine.Input.SetMouseButton(0, true);
        _pointerFrames = 1 + _random.Next(3);
        _dragStep = Vector2.Zero;
        Taps++;
        Tapped.Add(control.name);
    }

    private void StartSliderDrag(Engine engine)
    {
        var graphics = _pointer.CollectGraphics(engine.Scenes.ActiveScene);
        _controls.Clear();
        for (int i = 0; i < graphics.Count; i++)
            if (graphics[i].GetComponent<Selectable>() is Slider s && s.interactable && !_controls.Contains(s)) _controls.Add(s);
        if (_controls.Count == 0) return;
        _slider = (Slider)_controls[_random.Next(_controls.Count)];
        _sliderTarget = (float)_random.NextDouble();
        engine.Input.SetPointerPosition(PointerSystem.PointerFor(_slider, (float)_random.NextDouble()));
        engine.Input.SetMouseButton(0, true);
        _pointerFrames = 10 + _random.Next(90);
        Tapped.Add(_slider.name);
    }

    private void StartDrag(InputState input)
    {
        var size = InputState.ReferenceSize;
        var from = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        var to = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        _pointerFrames = 5 + _random.Next(60);
        _dragStep = (to - from) / _pointerFrames;
        input.SetPointerPosition(from);
        input.SetMouseButton(_random.Next(4) == 0 ? 1 : 0, true);
    }

    private void ContinuePointer(InputState input)
    {
        if (--_pointerFrames == 0)
        {
            input.SetMouseButton(0, false);
            input.SetMouseButton(1, false);
            _slider = null;
            return;
        }
        if (_slider != null)
        {
            var target = PointerSystem.PointerFor(_slider, _sliderTarget);
            input.SetPointerPosition(Vector2.Lerp(input.pointerPosition, target, 0.2f));
        }
        else input.SetPointerPosition(input.pointerPosition + _dragStep);
    }

    private void PressKey()
    {
        // mostly the keys that play, now and then any key at all
        Key k = _random.Next(4) == 0 ? Keys[_random.Next(Keys.Length)] : Playing[_random.Next(Playing.Length)];
        _held[k] = 1 + _random.Next(_random.Next(5) == 0 ? 240 : 20);
    }

    private static readonly Key[] Playing =
    {
        Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.B,
        Key.Z, Key.X, Key.R, Key.F, Key.T, Key.G, Key.Y, Key.H, Key.Escape, Key.F1, Key.C, Key.Backspace,
    };

    private void ApplyKeys(InputState input)
    {
        foreach (var kv in _held) input.SetKey(kv.Key, true);
    }

    private void ReleaseKeys(InputState input)
    {
        _released.Clear();
        foreach (var kv in _held)
            if (kv.Value <= 1) _released.Add(kv.Key);
        foreach (var k in _released)
        {
            _held.Remove(k);
            input.SetKey(k, false);
        }
        foreach (var k in _held.Keys.ToList()) _held[k]--;
    }
}

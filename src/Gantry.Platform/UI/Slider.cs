namespace Gantry.Platform.UI;

/// <summary>
/// A slider between <see cref="minValue"/> and <see cref="maxValue"/>. Setting <see cref="value"/>
/// to a new value notifies the value-changed listeners; dragging it with the pointer sets it.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public readonly UIEvent<float> onValueChanged = new();

    private float _value;

    public float value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Position of the value between the ends, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => _value = Clamp(v);

    private float Clamp(float v)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}

using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>
/// A cheap pouring effect (sand from the scoop, dust from the tipper): its bits fall straight down
/// from the object's origin, each on its own phase, and start again at the top, for as long as the object
/// is active.
/// </summary>
public sealed class FallingBits : Component
{
    public List<Transform> bits = new();
    public float height = 2.5f;
    public float period = 0.8f;
    public float spread = 0.35f;

    private float _clock;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        var origin = transform.position;
        for (int i = 0; i < bits.Count; i++)
        {
            float phase = (_clock / period + i / (float)Math.Max(bits.Count, 1)) % 1f;
            float angle = i * 2.39996f;
            float r = spread * (0.3f + 0.7f * ((i * 7) % 10) / 10f) * phase;
            // Fall with gravity's curve: slow at the lip, fast near the ground.
            bits[i].position = origin + new Vector3(MathF.Cos(angle) * r, -height * phase * phase, MathF.Sin(angle) * r);
        }
    }
}

using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Objectives;

/// <summary>
/// Keeps a marker from washing over what the player is looking at: close to the camera a beam
/// grows thin and faint (the cargo, the machine and the clock stay readable through it), from
/// afar it is at full strength so the target still catches the eye. Each marker gets its own
/// copy of the material so that it fades alone.
/// </summary>
public sealed class MarkerFade : Component
{
    /// <summary>Metres from the camera at which a marker is at its faintest and thinnest.</summary>
    public const float Near = 6f;

    /// <summary>Metres from the camera beyond which a marker is at full strength.</summary>
    public const float Far = 35f;

    /// <summary>Opacity and thickness kept at <see cref="Near"/>, as parts of the full ones.</summary>
    public const float NearOpacity = 0.2f, NearThickness = 0.3f;

    /// <summary>True for a beam (thinned across and faded), false for a beacon (faded only; it pulses in size).</summary>
    public bool thin = true;

    private MeshRenderer? _renderer;
    private Material? _own;
    private float _alpha;
    private Vector3 _scale;

    protected override void Start()
    {
        _renderer = sceneObject.GetComponent<MeshRenderer>();
        if (_renderer?.material == null) return;
        _own = _renderer.material.Clone();
        _renderer.material = _own;
        _alpha = _own.color.a;
        _scale = transform.localScale;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (_own == null || cam == null) return;
        float k = Strength(cam.transform.position, transform.position);
        _own.color = _own.color.WithAlpha(_alpha * (NearOpacity + (1 - NearOpacity) * k));
        if (thin)
        {
            float t = NearThickness + (1 - NearThickness) * k;
            transform.localScale = new Vector3(_scale.X * t, _scale.Y, _scale.Z * t);
        }
    }

    /// <summary>0 at <see cref="Near"/> metres across the ground from the camera or closer, 1 from <see cref="Far"/>, smooth between.</summary>
    public static float Strength(Vector3 camera, Vector3 marker)
    {
        float d = Vector2.Distance(new Vector2(camera.X, camera.Z), new Vector2(marker.X, marker.Z));
        float t = Math.Clamp((d - Near) / (Far - Near), 0, 1);
        return t * t * (3 - 2 * t);
    }
}

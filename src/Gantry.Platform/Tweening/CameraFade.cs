using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Platform.Tweening;

/// <summary>
/// A full-screen black fade in front of everything. <see cref="Add"/> puts it in the scene (once);
/// <see cref="FadeTo"/> moves its opacity from where it is to the target over scaled seconds (it
/// waits while the game is paused). It belongs to its scene and goes with it.
/// </summary>
public sealed class CameraFade : Component
{
    public float opacity { get; private set; }

    /// <summary>True while a fade is under way.</summary>
    public bool fading => _running;
    public Color color = Color.Black;

    private float _from, _to, _duration, _elapsed;
    private bool _running;

    /// <summary>The scene's fade, created on first use.</summary>
    public static CameraFade Add()
    {
        // The live fades are listed as they come and go: a fade starts on a trigger's frame, and
        // looking for it through every object of a level costs that frame a few tenths of a millisecond.
        var live = Engine.Current.GetState<LiveFades>().list;
        if (live.Count > 0) return live[0];
        return new SceneObject("CameraFade").AddComponent<CameraFade>();
    }

    /// <summary>The fades on active objects of this engine's scenes, oldest first.</summary>
    private sealed class LiveFades
    {
        public readonly List<CameraFade> list = new();
    }

    protected override void OnEnable() => Engine.Current.GetState<LiveFades>().list.Add(this);

    protected override void OnDisable() => Engine.Current.GetState<LiveFades>().list.Remove(this);

    public void FadeTo(float targetOpacity, float seconds)
    {
        _from = opacity;
        _to = Math.Clamp(targetOpacity, 0f, 1f);
        _duration = Math.Max(seconds, 0f);
        _elapsed = 0;
        _running = true;
        if (_duration == 0) { opacity = _to; _running = false; }
    }

    protected override void Update()
    {
        if (!_running) return;
        _elapsed += Time.deltaTime;
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        opacity = _from + (_to - _from) * t;
        if (t >= 1f) _running = false;
    }
}

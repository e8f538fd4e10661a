using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// The digging level's arrows show the pile while the bucket is empty and the skip while it is
/// loaded (both points stand all level long, so the newest-point rule alone would show the skip).
/// </summary>
public sealed class DigArrows : Component
{
    public GamePlayManager? gpm;
    public Transform? pile, skip;

    private bool _aimed, _loaded;

    protected override void OnEnable() => _aimed = false;

    protected override void Update()
    {
        if (gpm == null || pile == null || skip == null) return;
        bool loaded = GameConstants.scoopCheck;
        if (_aimed && loaded == _loaded) return;
        _aimed = true;
        _loaded = loaded;
        for (int i = 0; i < gpm.arrow.Count; i++)
            ArrowAim.PointAt(gpm.arrow[i], loaded ? skip : pile);
    }
}

using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// Leads the bulldozer from stone to stone: the arrows and a beacon over it show the first stone
/// still out of its pocket (the pockets' own first-frame aim would show a pocket, and the stones
/// move), and each stone the pockets count brings up the cue for the next one.
/// </summary>
public sealed class StoneGuide : Component
{
    public GamePlayManager? gpm;
    public Transform[] stones = [];
    public Transform? beacon;

    /// <summary>Whether stone <c>i</c> at a position lies in its pocket: the level's layout answers it.</summary>
    public Func<int, Vector3, bool>? inPocket;

    /// <summary>The cue after the first and the second stone.</summary>
    public static readonly string[] Cues =
    [
        "Now Push the Second Stone across the Road!",
        "Now Push the Last Stone across the Road!",
    ];

    private int _aimed = -1, _counted;

    protected override void OnEnable()
    {
        _aimed = -1;
        _counted = 0;
    }

    protected override void Update()
    {
        if (gpm == null || inPocket == null) return;
        int next = -1;
        for (int i = 0; i < stones.Length && next < 0; i++)
            if (!inPocket(i, stones[i].position)) next = i;
        if (next != _aimed)
        {
            _aimed = next;
            if (next >= 0)
                for (int i = 0; i < gpm.arrow.Count; i++) ArrowAim.PointAt(gpm.arrow[i], stones[next]);
            beacon?.sceneObject.SetActive(next >= 0);
        }
        if (next >= 0 && beacon != null) beacon.position = stones[next].position + new Vector3(0, 3f, 0);
        int hits = GameConstants.hitCount;
        if (hits > _counted && hits <= Cues.Length && !GameConstants.isLevelComplete)
            gpm.dialogScript?.showDialogBox(Cues[hits - 1]);
        _counted = hits;
    }
}

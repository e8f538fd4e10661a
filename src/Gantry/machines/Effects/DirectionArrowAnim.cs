using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>A three-step chaser: the lit arrow runs along the sign, one step every <see cref="interval"/> seconds of game time.</summary>
public sealed class DirectionArrowAnim : Component
{
    /// <summary>The three steps in chase order; entries after the third are left alone.</summary>
    public List<SceneObject> Arrows = new();
    public float interval = 0.7f;

    protected override void Start() => one();

    public void one() { Light(0); Invoke("two", interval); }
    public void two() { Light(1); Invoke("three", interval); }
    public void three() { Light(2); Invoke("one", interval); }

    private void Light(int lit)
    {
        for (int i = 0; i < 3; i++) Arrows[i].SetActive(i == lit);
    }
}

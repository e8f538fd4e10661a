namespace Gantry.Desktop.Input;

/// <summary>
/// One key or button between the device and the game. The window library only says how a control
/// stands at each frame, so a press and its release that both fall between two frames would never
/// be seen; counting the presses on the way in, the latch hands the game every press once, with its
/// release a frame later, one edge a frame. Edges always alternate, so what is still owed is just
/// a number.
/// </summary>
public struct PressLatch
{
    /// <summary>Most edges kept waiting (taps beyond it, in a burst no hand makes, are dropped in pairs).</summary>
    public const int MaxOwed = 8;

    private bool _reported;   // what the game holds
    private bool _deviceDown; // how the device stood at the last update
    private int _owed;        // edges the game has not seen yet

    /// <summary>True while the game is told the control is held.</summary>
    public readonly bool held => _reported;

    /// <summary>
    /// Takes what happened since the last frame: <paramref name="presses"/> seen by the device
    /// layer and whether the control is down now. Returns +1 for a press edge this frame, -1 for a
    /// release edge, 0 for none.
    /// </summary>
    public int Update(int presses, bool downNow)
    {
        int edges = presses <= 0
            ? (downNow != _deviceDown ? 1 : 0)
            : (_deviceDown ? 1 : 0) + 2 * presses - (downNow ? 1 : 0);
        _deviceDown = downNow;
        _owed += edges;
        if (_owed > MaxOwed) _owed -= (_owed - MaxOwed + 1) / 2 * 2;
        if (_owed == 0) return 0;
        _owed--;
        _reported = !_reported;
        return _reported ? 1 : -1;
    }

    /// <summary>Forgets everything owed and reports the control as up (the device went away).</summary>
    public void Reset()
    {
        _reported = false;
        _deviceDown = false;
        _owed = 0;
    }
}

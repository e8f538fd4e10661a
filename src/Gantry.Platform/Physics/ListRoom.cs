namespace Gantry.Platform.Physics;

/// <summary>Room made ahead in the lists a physics step fills, so that no step grows one.</summary>
internal static class ListRoom
{
    /// <summary>
    /// Gives <paramref name="list"/> room for <paramref name="need"/> items; when it must grow, to
    /// twice that, so that a level's later changes (a load picked up, a gate opened) still fit.
    /// </summary>
    public static void Ensure<T>(List<T> list, int need)
    {
        if (list.Capacity < need) list.Capacity = 2 * need;
    }
}

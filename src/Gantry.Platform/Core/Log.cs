namespace Gantry.Platform.Core;

/// <summary>Static view of the current engine's log.</summary>
public static class Log
{
    public static void Write(string line) => Engine.Current.Log.Write(line);
    public static void Warning(string line) => Engine.Current.Log.Warning(line);
    public static void Error(string line) => Engine.Current.Log.Error(line);
}

namespace Gantry.Platform.Services;

/// <summary>Facts about the machine for the device-info log.</summary>
public sealed record DeviceInfo(
    string deviceModel,
    string deviceName,
    string deviceType,
    string graphicsDeviceName,
    string graphicsDeviceType,
    string graphicsDeviceVendor,
    int graphicsMemorySize,
    int graphicsShaderLevel,
    int processorCount,
    int systemMemorySize)
{
    /// <summary>What a headless run knows of the machine.</summary>
    public static DeviceInfo Headless() => new(
        Environment.OSVersion.VersionString,
        Environment.MachineName,
        "Desktop",
        "none",
        "Null",
        "none",
        0,
        0,
        Environment.ProcessorCount,
        (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));
}

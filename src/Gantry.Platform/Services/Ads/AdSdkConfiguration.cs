namespace Gantry.Platform.Services.Ads;

/// <summary>What the SDK reports when it has started.</summary>
public sealed record AdSdkConfiguration(bool isSuccessfullyInitialized, string mediationName);

namespace Gantry.Platform.Services.Ads;

/// <summary>What the SDK tells the game about one ad: its unit, format, the network that filled it and the revenue of its impression.</summary>
public sealed record AdInfo(string adUnitIdentifier, AdFormat format, string networkName, double revenue);

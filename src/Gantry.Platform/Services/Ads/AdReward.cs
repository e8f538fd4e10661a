namespace Gantry.Platform.Services.Ads;

/// <summary>The reward a rewarded ad pays out.</summary>
public sealed record AdReward(string label, int amount);

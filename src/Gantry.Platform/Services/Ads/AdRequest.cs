namespace Gantry.Platform.Services.Ads;

/// <summary>One load the game asked for, with the real and game clocks at the moment of asking (for traces and tests).</summary>
public readonly record struct AdRequest(AdFormat format, string adUnitIdentifier, double realTime, double gameTime);

namespace Gantry.Services;

/// <summary>
/// The ad build settings: the SDK key, the five ad units (the rewarded and rewarded-interstitial
/// formats share one) and the switch that runs the game without any ad service.
/// </summary>
public static class AdSettings
{
    /// <summary>The ad SDK key: 86 letters, digits and '-'.</summary>
    public const string SdkKey = "gY7c2Qv-Rk9tLm3WxZp8Nd4HsJ6aBe1FqU5oTi0Vy-KrXw2Mn7Pb3Cz9Lh4Gd6Sj8Ef1Ak5Ru0Wq3Ty7Io2Ux9";

    public const string InterstitialAdUnitId = "3f9a1c07b2d84e65";
    public const string RewardedAdUnitId = "a47e0d9c15b36f28";
    public const string RewardedInterstitialAdUnitId = RewardedAdUnitId;
    public const string BannerAdUnitId = "c81b5e2f903a7d46";
    public const string MRecAdUnitId = "5d2c8a4e7f10b93e";

    /// <summary>Whether a build shows ads at all.</summary>
    public const bool AdsEnabledByDefault = true;

    /// <summary>
    /// False runs the game with no ad wrapper at all, so every placement does nothing. Each run
    /// starts from <see cref="AdsEnabledByDefault"/>; the command-line switch --no-ads clears it.
    /// </summary>
    public static bool AdsEnabled { get; set; } = AdsEnabledByDefault;
}

namespace Gantry.Platform.Services.Ads;

/// <summary>
/// How the stand-in ad network behaves: how long requests take (real seconds), how often a load
/// finds no ad, the seed that makes those draws repeatable, and how long a rewarded ad runs before
/// it pays out.
/// </summary>
public sealed class AdSdkOptions
{
    /// <summary>Real seconds from the start request to the initialised event.</summary>
    public float initSeconds { get; set; } = 0.3f;

    /// <summary>Real seconds a load takes before its loaded or failed event.</summary>
    public float loadSeconds { get; set; } = 1f;

    /// <summary>Share of loads that end without an ad (0 never, 1 always).</summary>
    public double failureRate { get; set; } = 0.1;

    /// <summary>Formats the network never fills (every load of them fails with no fill), on top of <see cref="failureRate"/>.</summary>
    public HashSet<AdFormat> noFillFormats { get; } = new();

    /// <summary>Seed of the draws that decide which loads fail.</summary>
    public int seed { get; set; } = 7;

    /// <summary>Real seconds a rewarded ad must stay on screen before the reward is granted.</summary>
    public float rewardSeconds { get; set; } = 5f;

    /// <summary>Real seconds after which a banner or medium rectangle on screen loads a fresh ad.</summary>
    public float refreshSeconds { get; set; } = 30f;

    /// <summary>Real seconds after which a banner or medium rectangle whose load failed tries again by itself.</summary>
    public float viewRetrySeconds { get; set; } = 6f;

    /// <summary>Revenue, in dollars, reported for one impression.</summary>
    public double revenuePerImpression { get; set; } = 0.0025;
}

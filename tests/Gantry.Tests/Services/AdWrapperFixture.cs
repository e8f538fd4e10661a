using Gantry.Platform.Core;
using Gantry.Services;
using Gantry.Tests.Menus;

namespace Gantry.Tests.Services;

/// <summary>A menu fixture with a bare scene that holds only the ad wrapper, and helpers to start it.</summary>
public sealed class AdWrapperFixture : IDisposable
{
    public AdWrapperFixture()
    {
        F = new MenuFixture();
        F.Engine.Scenes.Register("AdTest", s => s.Create("AdNetwork").AddComponent<MobAdsNetwork>());
        F.Engine.Scenes.Register("Empty", _ => { });
        F.Open("AdTest");
        Wrapper = (MobAdsNetwork)MobAdsNetwork.instance!;
    }

    public MenuFixture F { get; }
    public MobAdsNetwork Wrapper { get; }

    /// <summary>Starts the ads online and waits until the first loads have ended.</summary>
    public void StartAndLoad()
    {
        Wrapper.InitializeAds();
        F.RunSeconds(F.Sdk.options.initSeconds + F.Sdk.options.loadSeconds + 0.1f);
    }

    /// <summary>Game times at which the game asked for a load of this format.</summary>
    public List<double> RequestTimes(Gantry.Platform.Services.Ads.AdFormat format)
    {
        var list = new List<double>();
        foreach (var r in F.Sdk.requests) if (r.format == format) list.Add(r.gameTime);
        return list;
    }

    public void Dispose() => F.Dispose();
}

namespace Gantry.State;

/// <summary>
/// Identifiers fixed when the game is built: the store the rate-us and more-apps links point at,
/// the maker's developer id and this game's application identifier.
/// </summary>
public static class BuildSettings
{
    /// <summary>Scheme and host of the application store's web pages (the store this build is published on).</summary>
    public const string StoreHost = "https://store.gantry-games.example";

    /// <summary>The maker's developer id on the store.</summary>
    public const string DeveloperId = "Gantry+Games";

    /// <summary>This game's application identifier.</summary>
    public const string PackageName = "com.gantrygames.construction";

    /// <summary>The store's app-details page of an application.</summary>
    public static string AppDetailsLink(string applicationId) => StoreHost + "/store/apps/details?id=" + applicationId;

    /// <summary>The store's developer page of a maker.</summary>
    public static string DeveloperLink(string developerId) => StoreHost + "/store/apps/developer?id=" + developerId;
}

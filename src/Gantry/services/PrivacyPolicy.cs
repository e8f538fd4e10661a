using Gantry.Platform.Core;
using Gantry.Platform.Services;
using Gantry.State;

namespace Gantry.Services;

/// <summary>
/// The privacy-policy panel in front of the main menu. Its answer starts ads and analytics for the
/// run (once); an accept is stored, so later runs skip the panel, a decline is not. The answer also
/// reaches the ad SDK as its has-user-consent flag.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public SceneObject? privacyPanel;
    public string privacyLink = "";
    public SceneObject? analyticsObject;

    protected override void Start()
    {
        if (Settings.GetInt(GameConstants.privacy, 0) == 1)
        {
            GameConstants.policyPanelOn = true;
            acceptPolicy();
            privacyPanel?.SetActive(false);
        }
    }

    public void acceptPolicy()
    {
        privacyPanel?.SetActive(false);
        GameConstants.policyPanelOn = true;
        MobAdsNetwork.setUserConsent(true);
        ZevAdHandler.initializeSDK(true);
        if (analyticsObject != null) Instantiate(analyticsObject);
        Settings.SetInt(GameConstants.privacy, 1);
        Settings.Save();
    }

    public void declinePolicy()
    {
        privacyPanel?.SetActive(false);
        GameConstants.policyPanelOn = true;
        // The ad SDK hears the refusal; the rest of the decline goes on as with an accept.
        MobAdsNetwork.setUserConsent(false);
        ZevAdHandler.initializeSDK(false);
        Invoke(nameof(banner), 1.5f);
    }

    public void togglePrivacyPanel(bool val)
    {
        privacyPanel?.SetActive(val);
        GameConstants.policyPanelOn = !val;
    }

    public void banner() => ZevAdHandler.showBanner();

    /// <summary>Opens the privacy policy in the browser; only http and https addresses leave the game.</summary>
    public void visitWebsite()
    {
        if (!UrlPolicy.IsWebAddress(privacyLink))
        {
            Log.Warning("privacy link is not a web address: " + privacyLink);
            return;
        }
        Application.OpenURL(privacyLink);
    }
}

using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>The running application as game code sees it: URLs, quitting, reachability, device facts, orientation.</summary>
public static class Application
{
    private static ApplicationState State => Engine.Current.GetState<ApplicationState>();

    /// <summary>The current engine's, installed by the host; headless runs get <see cref="HeadlessPlatformServices"/>.</summary>
    public static IPlatformServices services
    {
        get
        {
            var state = State;
            return state.services ??= new HeadlessPlatformServices(Engine.Current.Log);
        }
        set => State.services = value;
    }

    public static void OpenURL(string url) => services.OpenURL(url);

    public static void Quit()
    {
        Engine.Current.Log.Write("application quit");
        Engine.Current.Quit();
    }

    public static NetworkReachability internetReachability => services.internetReachability;

    public static DeviceInfo device => services.device;

    /// <summary>The window is always landscape; the request is kept and logged.</summary>
    public static ScreenOrientation orientation
    {
        get => State.orientation;
        set
        {
            var state = State;
            if (state.orientation == value) return;
            state.orientation = value;
            Engine.Current.Log.Write("screen orientation: " + value);
        }
    }
}

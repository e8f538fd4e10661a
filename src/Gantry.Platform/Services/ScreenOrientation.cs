/*
 * Values for Application.orientation, which stores a changed request and logs its name.
 */
namespace Gantry.Platform.Services;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    /// <summary>
    /// ApplicationState starts here, not at the zero value Portrait.
    /// </summary>
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/*
 * Selects the axis that maps pointer position to slider value; BottomToTop inverts y.
 */
namespace Gantry.Platform.UI;

public enum SliderDirection { LeftToRight, BottomToTop }

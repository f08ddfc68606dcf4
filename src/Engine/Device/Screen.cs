using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the current screen.</summary>
public static class Screen
{
    private static DeviceInfo Device => EngineRuntime.Current.Device;

    /// <summary>Screen width in pixels.</summary>
    public static int Width => Device.ScreenWidth;
    /// <summary>Screen height in pixels.</summary>
    public static int Height => Device.ScreenHeight;
    /// <summary>Screen dots per inch.</summary>
    public static float Dpi => Device.Dpi;
    /// <summary>
    /// The part of the screen not covered by notches or rounded corners, in pixels from the bottom-left.
    /// </summary>
    public static Rect SafeArea => Device.SafeArea;
}

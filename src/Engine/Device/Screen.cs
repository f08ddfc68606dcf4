using System.Globalization;
using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>Static view of the current screen.</summary>
public static class Screen
{
    private static DeviceInfo Device => EngineRuntime.Current.Device;

    public static int Width => Device.ScreenWidth;
    public static int Height => Device.ScreenHeight;
    public static float Dpi => Device.Dpi;
    public static Rect SafeArea => Device.SafeArea;
}

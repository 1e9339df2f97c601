using Vorel.Engine;

namespace Project.Core;

/// <summary>The screen's dots per inch, as the backend reports it, with a fixed fallback when it reports none.</summary>
public static class ScreenHelper
{
    public const float HighResIPhoneMinHeight = 1200f;
    public const float HighResIPhoneDpi = 462f;
    public const float LowResIPhoneDpi = 326f;
    public const float UnknownDeviceDpi = 192f;
    public const float UnknownIPadDpi = 264f;

    /// <summary>
    /// The density on every platform; never throws. Desktop players read what the window backend found
    /// for the monitor, like the editor and the phones; a density of 0 becomes <see cref="UnknownDeviceDpi"/>.
    /// </summary>
    public static float GetDpi(Application application)
    {
        float dpi = application.platform == RuntimePlatform.Android ? GetAndroidDpi(application) : GetIOsDpi(application);
        if (EngineMath.Approximately(dpi, 0f) || float.IsNaN(dpi) || dpi < 0f)
        {
            EngineLog.Error("[Vorel.DeviceSystem] Unknown device, dpi was change: 0 -> " + UnknownDeviceDpi.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                            "; " + "OS = " + application.platform + ";");
            return UnknownDeviceDpi;
        }
        return dpi;
    }

    /// <summary>The mean of the display's horizontal and vertical density, as the Android backend fills it in.</summary>
    public static float GetAndroidDpi(Application application) => application.screenDpi;

    public static float GetIOsDpi(Application application) => application.screenDpi;

    public static float UnknownIPhoneDpi(Application application) =>
        application.screenHeight > HighResIPhoneMinHeight ? HighResIPhoneDpi : LowResIPhoneDpi;
}

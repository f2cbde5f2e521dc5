namespace Atrium.Engine;

/// <summary>Facts about the device; on the desktop the app sets them from settings.</summary>
public static class SystemInfo
{
    /// <summary>The device's model name.</summary>
    public static string DeviceModel
    {
        get => EngineContext.Current.Settings.DeviceModel;
        set => EngineContext.Current.Settings.DeviceModel = value;
    }
}

namespace Atrium.Engine;

/// <summary>The current gallery picker; the app sets its own.</summary>
public static class GalleryPicker
{
    public static IGalleryPicker? Current
    {
        get => EngineContext.Current.Settings.Picker;
        set => EngineContext.Current.Settings.Picker = value;
    }
}

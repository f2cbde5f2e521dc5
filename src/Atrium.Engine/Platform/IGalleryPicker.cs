namespace Atrium.Engine;

/// <summary>Lets the user pick a picture or a sound from the device, and loads a picture file as a texture.</summary>
public interface IGalleryPicker
{
    /// <summary>Shows the picker; <paramref name="picked"/> gets the chosen file's path, or null when the user cancels.</summary>
    void PickImage(string title, string mimeFilter, Action<string?> picked);

    void PickAudio(string title, string mimeFilter, Action<string?> picked);

    /// <summary>Loads the picture at <paramref name="path"/>, scaled down to fit <paramref name="maxSize"/> pixels on
    /// its longer side when larger; null when it cannot be read.</summary>
    Texture2D? LoadImageAtPath(string path, int maxSize, bool markNonReadable, bool generateMipmaps, bool linearColorSpace);
}

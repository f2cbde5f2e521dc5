using Atrium.Engine;

namespace Atrium.UI;

/// <summary>The desktop's gallery picker: the interface's own file browser, or the system's file dialog when the
/// settings ask for it and one is installed. Answers always arrive on the main thread, once per pick.</summary>
public sealed class DesktopGalleryPicker(bool useSystemDialog = false, string startFolder = "") : IGalleryPicker
{
    /// <summary>Offers every picture format the app reads, whichever one the caller names: a phone's gallery shows
    /// all its pictures too.</summary>
    public void PickImage(string title, string mimeFilter, Action<string?> picked) => Pick(title, "image/*", picked);

    public void PickAudio(string title, string mimeFilter, Action<string?> picked) => Pick(title, mimeFilter, picked);

    /// <summary>Loads the picture at most <paramref name="maxSize"/> pixels on its longer side. All textures here are
    /// in one colour space, so <paramref name="linearColorSpace"/> changes nothing.</summary>
    public Texture2D? LoadImageAtPath(string path, int maxSize, bool markNonReadable, bool generateMipmaps, bool linearColorSpace)
    {
        var texture = PictureFile.Load(path, maxSize, markNonReadable, generateMipmaps, out string error);
        if (texture == null) Log.Debug($"LoadImageAtPath {path}: {error}");
        return texture;
    }

    private void Pick(string title, string mimeFilter, Action<string?> picked)
    {
        var filter = FileFilter.FromMime(mimeFilter);
        if (useSystemDialog && SystemFileDialog.Find() is { } dialog)
            dialog.Open(title, filter, startFolder, picked, () => Browse(title, filter, picked));
        else Browse(title, filter, picked);
    }

    private void Browse(string title, FileFilter filter, Action<string?> picked)
    {
        var browser = SceneManager.FindObjectOfType<FileBrowser>(true);
        if (browser == null)
        {
            Log.Warning("This scene has no file browser; the pick ends without a file");
            picked(null);
            return;
        }
        browser.Open(title, filter, picked, startFolder);
    }
}

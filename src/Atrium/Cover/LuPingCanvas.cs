/*
 * Looks up the scene's overlay on demand and caches it; the cover board hides it at start and
 * fills it when the avatar arrives.
 */
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Cover;

/// <summary>The recording overlay: the exhibition owner's avatar and user number drawn over a recorded tour.</summary>
public sealed class LuPingCanvas : Behaviour
{
    private static readonly object lockObj = new();
    private static LuPingCanvas? Instance;

    public RawImage? UserImg;
    public Text? UserText;

    public static LuPingCanvas? GetInstance
    {
        get
        {
            lock (lockObj)
            {
                // A null or no longer alive instance triggers a new search, so a failed one is
                // repeated on the next call.
                if (Instance is not { IsAlive: true }) Instance = SceneManager.FindObjectOfType<LuPingCanvas>(true);
                return Instance;
            }
        }
    }

    /// <summary>
    /// Shows the text as given: the cover board passes its whole author line, label included.
    /// </summary>
    public void SetUser(Texture tex, string str)
    {
        if (UserImg != null) UserImg.Texture = tex;
        if (UserText != null) UserText.Value = str;
    }
}

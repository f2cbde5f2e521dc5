using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>Keeps the video picture fitted to the screen every frame: upright screens show it turned sideways to fill
/// the length of the screen, sideways screens show it upright.</summary>
public sealed class VideoManagr : Behaviour
{
    /// <summary>The picture's current size, copied each frame.</summary>
    public float height;
    public float width;

    public RawImage? Video;

    /// <summary>Shown when the screen is upright.</summary>
    public Button? Heng;

    /// <summary>Shown when the screen is sideways.</summary>
    public Button? Shu;

    protected override void Update() => SetSize();

    public void SetSize()
    {
        if (Video == null || UIContronl.GetInstance?.Transform is not RectTransform screen) return;
        var picture = Video.RectTransform;
        width = picture.Rect.Width;
        height = picture.Rect.Height;
        if (width <= 0 || height <= 0) return;
        var size = screen.Rect.Size;
        if (size.Y > size.X)
        {
            picture.LocalEulerAngles = new Vector3(0, 0, -90);
            float s = MathF.Min(size.Y / width, size.X / height);
            picture.SizeDelta = new Vector2(s * width, s * height);
            Shu?.GameObject.SetActive(false);
            Heng?.GameObject.SetActive(true);
        }
        else
        {
            float s = MathF.Min(size.Y / height, size.X / width);
            picture.SizeDelta = new Vector2(s * width, s * height);
            picture.LocalEulerAngles = Vector3.Zero;
            Shu?.GameObject.SetActive(true);
            Heng?.GameObject.SetActive(false);
        }
    }
}

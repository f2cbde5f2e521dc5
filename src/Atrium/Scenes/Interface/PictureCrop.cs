using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Scenes.Interface;

/// <summary>Keeps a raw image's picture at its own proportions, filling the rectangle and cropping the overflow
/// evenly, whatever picture it is given.</summary>
public sealed class PictureCrop : Behaviour
{
    private Texture? cropped;
    private float aspect;

    protected override void LateUpdate()
    {
        var image = GameObject.GetComponent<RawImage>();
        if (image?.Texture is not { Width: > 0, Height: > 0 } texture) return;
        var rect = image.RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        float want = rect.Width / rect.Height;
        if (ReferenceEquals(texture, cropped) && want == aspect) return;
        cropped = texture;
        aspect = want;
        float picture = texture.Width / (float)texture.Height;
        image.UvRect = picture > want
            ? new Rect((1 - want / picture) / 2, 0, want / picture, 1)
            : new Rect(0, (1 - picture / want) / 2, 1, picture / want);
    }
}

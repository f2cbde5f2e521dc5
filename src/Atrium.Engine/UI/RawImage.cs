using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Any texture (a picture, a render target, a video frame) in its rectangle, showing the part <see cref="UvRect"/> selects.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (texture == value) return;
            texture = value;
            SetAllDirty();
        }
    }

    public override Texture? MainTexture => texture;

    /// <summary>The texture coordinates shown, (0, 0) at the bottom-left of the texture.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(MathF.Round(texture.Width * uvRect.Width), MathF.Round(texture.Height * uvRect.Height));
    }

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var rect = RectTransform.Rect;
        mesh.AddQuad(rect.Min, rect.Max, uvRect.Min, uvRect.Max, VertexColor);
    }
}

using System.Numerics;
using Atrium.Core;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Scenes.Art;
using Atrium.Scenes.Hall;
using Atrium.Scenes.Interface;
using Atrium.Scenes.Layout;

namespace Atrium.Scenes.Cover;

/// <summary>The cover board: a dark free-standing panel near the entrance with a world-space canvas on its face.
/// The canvas is drawn in units of 1/15625 m, so the cover picture's natural 25000 units are 1.6 m wide and the
/// loading marker's 0.25 / scale comes out a quarter metre across. Element (0, 1, 0) is the picture area.</summary>
public static class CoverBoard
{
    public const float UnitsPerMetre = 15625;

    private static readonly Color BoardColour = Color.FromHex("#26282D");
    private static readonly Color BodyText = Color.FromHex("#E4DED4");

    private static float M(float metres) => metres * UnitsPerMetre;

    private static int Font(float metres) => (int)MathF.Round(M(metres));

    public static Exhabition_Cover Build(Transform scene, CoverLayout layout)
    {
        float pad = M(0.12f), gap = M(0.06f), bodyHeight = M(1.5f), footerHeight = M(0.3f);
        float pictureWidth = layout.MaxLengthX * 1000, pictureHeight = layout.MaxLengthY * 1000;
        float detailsWidth = M(1.84f), columnGap = M(0.1f);
        float width = pad + pictureWidth + columnGap + detailsWidth + pad;

        var stand = new GameObject("CoverBoard");
        stand.Transform.SetParent(scene, false);
        stand.Transform.LocalPosition = layout.Point;
        stand.Transform.LocalEulerAngles = new Vector3(0, layout.Yaw, 0);

        var cover = new GameObject("Cover", typeof(RectTransform), typeof(Canvas));
        var rt = (RectTransform)cover.Transform;
        rt.SetParent(stand.Transform, false);
        // Depth stays in metres: the marker's offsets along z are taken in the board's own z units.
        rt.LocalScale = new Vector3(1 / UnitsPerMetre, 1 / UnitsPerMetre, 1);
        var canvas = cover.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.DynamicPixelsPerUnit = 0.05f;
        var board = cover.AddComponent<Exhabition_Cover>();
        board.Cover_MaxLengthX = layout.MaxLengthX;
        board.Cover_MaxLengthY = layout.MaxLengthY;

        var face = Ui.Rect(rt, "Board", typeof(Image), typeof(VerticalLayoutGroup)).Stretch();
        face.GameObject.GetComponent<Image>()!.Color = BoardColour;
        var column = face.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.Padding = new RectOffset((int)pad, (int)pad, (int)pad, (int)pad);
        column.Spacing = gap;
        column.ChildControlWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;

        float titleHeight = BuildTitle(board, face, width - 2 * pad);
        BuildBody(board, face, bodyHeight, pictureWidth, pictureHeight, detailsWidth, columnGap);
        BuildFooter(board, face, footerHeight);

        float height = pad + titleHeight + gap + bodyHeight + gap + footerHeight + pad;
        BuildBody(stand.Transform, width / UnitsPerMetre, height / UnitsPerMetre, layout.Point.Y);
        // The canvas pivots on the picture's centre: transparent parts of the hall are drawn by distance from there,
        // so the loading marker just in front of the picture is drawn over it.
        var pivot = new Vector2((pad + pictureWidth / 2) / width, 1 - (pad + titleHeight + gap + pictureHeight / 2) / height);
        rt.SizeDelta = new Vector2(width, height);
        rt.Pivot = pivot;
        rt.AnchoredPosition = new Vector2((pivot.X - 0.5f) * width, pivot.Y * height) / UnitsPerMetre;
        return board;
    }

    private static void BuildBody(Transform stand, float width, float height, float raised)
    {
        var body = Solids.Box(stand, "Body", new Vector3(0, height / 2, 0.045f), new Vector3(width + 0.06f, height + 0.06f, 0.08f),
            new Material(ShaderKind.Lit) { Color = Color.FromHex("#2E3036") });
        body.AddComponent<BoxCollider>();
        if (raised <= 0) return;
        // Two slim posts carry the board above the floor.
        var metal = new Material(ShaderKind.Lit) { Color = Color.FromHex("#4A4C52") };
        foreach (float x in new[] { -width / 2 + 0.35f, width / 2 - 0.35f })
        {
            Solids.Box(stand, "Post", new Vector3(x, -raised / 2, 0.045f), new Vector3(0.06f, raised, 0.06f), metal);
            Solids.Box(stand, "Foot", new Vector3(x, 0.01f - raised, 0.045f), new Vector3(0.12f, 0.02f, 0.5f), metal);
        }
    }

    /// <summary>The name line, as high as the board makes it for a name of one line (its text's height plus 10, the
    /// bar plus 15), so that the board keeps its size when the name comes; returns the bar's height.</summary>
    private static float BuildTitle(Exhabition_Cover board, Transform face, float width)
    {
        var bar = Ui.Rect(face, "Title");
        var name = Ui.Label(bar, "Exhabition_NameText", "展览加载中…", Font(0.15f), TextAnchor.UpperLeft);
        name.FontStyle = FontStyle.Bold;
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float line = name.PreferredHeight;
        name.HorizontalOverflow = HorizontalWrapMode.Wrap;
        bar.SizeDelta = new Vector2(width, line + 15);
        name.RectTransform.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, line + 10)));
        board.Exhabition_NameText = name;
        return line + 15;
    }

    private static void BuildBody(Exhabition_Cover board, Transform face, float height, float pictureWidth, float pictureHeight,
        float detailsWidth, float gap)
    {
        var body = Ui.Rect(face, "Body", typeof(HorizontalLayoutGroup));
        body.SizeDelta = new Vector2(0, height);
        var row = body.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.Spacing = gap;
        row.ChildAlignment = TextAnchor.UpperLeft;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;

        // The picture area is the loading picture's ground from edge to edge, before the cover comes and around it
        // after, so that nothing lit shrinks when a cover of another shape arrives.
        var area = Ui.Rect(body, "Picture", typeof(Image));
        area.SizeDelta = new Vector2(pictureWidth, pictureHeight);
        var placeholder = Placeholders.Cover(Placeholders.CoverWidth, (int)MathF.Round(Placeholders.CoverWidth * pictureHeight / pictureWidth));
        area.GameObject.GetComponent<Image>()!.Texture = placeholder;
        var img = Ui.Rect(area, "Img", typeof(RawImage));
        img.SizeDelta = area.SizeDelta;
        board.Img = img.GameObject.GetComponent<RawImage>()!;
        board.Img.Texture = placeholder;
        // Where the loading marker turns, a detail that did not come offers to try again.
        var retry = Ui.PillButton(area, "RetryBtn", "重新加载", null, IconKind.BrokenPicture, Palette.Accent, M(0.17f), Font(0.08f));
        retry.Rt().Place(Placement.Centre(M(0.6f), M(0.17f)));
        retry.GameObject.SetActive(false);
        board.RetryBtn = retry;

        var details = Ui.Rect(body, "Details");
        details.SizeDelta = new Vector2(detailsWidth, height);
        var meta = Ui.Rect(details, "Meta", typeof(HorizontalLayoutGroup));
        meta.Place(new Placement(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, M(0.1f))));
        var metaRow = meta.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        metaRow.Spacing = M(0.04f);
        metaRow.ChildControlWidth = metaRow.ChildControlHeight = true;
        metaRow.ChildForceExpandWidth = false;
        board.TypeText = Ui.Label(meta, "TypeText", "", Font(0.08f), colour: Palette.AccentMuted);
        board.CreateTimeText = Ui.Label(meta, "CreateTimeText", "", Font(0.08f), colour: Palette.TextSecondary);

        var intro = Ui.Label(details, "IntroduceText", "", Font(0.085f), TextAnchor.UpperLeft, BodyText);
        intro.LineSpacing = 1f;
        intro.RectTransform.Place(new Placement(Vector2.Zero, Vector2.One, new(0.5f, 1), new(0, -M(0.12f)), new(0, -M(0.12f))));
        board.IntroduceText = intro;
    }

    private static void BuildFooter(Exhabition_Cover board, Transform face, float height)
    {
        var footer = Ui.Rect(face, "Footer");
        footer.SizeDelta = new Vector2(0, height);

        float avatar = M(0.3f);
        var user = Ui.Rect(footer, "UserImg", typeof(RawImage)).Place(Placement.At(new(0, 0.5f), new(avatar / 2, 0), new(avatar, avatar)));
        user.Pivot = new Vector2(0.5f);
        board.UserImg = user.GameObject.GetComponent<RawImage>()!;
        board.UserImg.Texture = Placeholders.Avatar();

        float textLeft = avatar + M(0.08f);
        board.AuthorText = Ui.Label(footer, "AuthorText", "览友号:", Font(0.09f));
        board.AuthorText.RectTransform.Place(new Placement(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(textLeft, 0), new(M(1.2f), M(0.14f))));

        float countsLeft = textLeft + M(1.25f);
        board.GoodNum = Ui.Label(footer, "GoodNum", "点赞数量:", Font(0.08f), colour: Palette.TextSecondary);
        board.GoodNum.RectTransform.Place(new Placement(new(0, 0.5f), new(0, 0.5f), new(0, 0), new(countsLeft, M(0.01f)), new(M(0.9f), M(0.11f))));
        board.LiulanNum = Ui.Label(footer, "LiulanNum", "浏览量:", Font(0.08f), colour: Palette.TextSecondary);
        board.LiulanNum.RectTransform.Place(new Placement(new(0, 0.5f), new(0, 0.5f), new(0, 1), new(countsLeft, -M(0.01f)), new(M(0.9f), M(0.11f))));

        var buttons = Ui.Rect(footer, "Buttons", typeof(HorizontalLayoutGroup));
        buttons.Place(new Placement(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(M(1.5f), M(0.2f))));
        var row = buttons.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        row.Spacing = M(0.05f);
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        float h = M(0.19f);
        int font = Font(0.09f);
        board.NoGoodBtn = Ui.PillButton(buttons, "NoGoodBtn", "点赞", null, IconKind.Heart, height: h, fontSize: font);
        board.GoodBtn = Ui.PillButton(buttons, "GoodBtn", "已点赞", null, IconKind.HeartFilled, Palette.Accent, h, font);
        board.NoCollectionBtn = Ui.PillButton(buttons, "NoCollectionBtn", "关注", null, IconKind.Star, height: h, fontSize: font);
        board.CollectionBtn = Ui.PillButton(buttons, "CollectionBtn", "已关注", null, IconKind.StarFilled, Palette.Accent, h, font);
        board.GoodBtn.GameObject.SetActive(false);
        board.CollectionBtn.GameObject.SetActive(false);
        // The owner does not follow themselves: no follow button, not even while the detail loads.
        board.NoCollectionBtn.GameObject.SetActive(!GameManager.isEditor);
    }
}

using System.Numerics;
using Atrium.App;
using Atrium.Cover;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Navigation;
using Atrium.Scenes;
using Atrium.Server.Settings;
using Atrium.UI;
using Microsoft.Extensions.Configuration;

namespace Atrium.EndToEnd.Tests.Visit;

/// <summary>The app's hall built again headless in this process, at the app's window size and on the app's own server:
/// it says where the app draws its works and buttons, and is led through the same steps as the app, except those
/// that change what the server keeps.</summary>
internal sealed class HallMirror : IDisposable
{
    public HallMirror(int width, int height, string api, bool editor, string pictures = "")
    {
        Host = new HeadlessHost(width, height);
        var tokens = new ServerOptions();
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Hall:Scene"] = "1", ["Hall:Editor"] = editor ? "true" : "false",
            ["Hall:Token"] = editor ? tokens.OwnerToken : tokens.VisitorToken, ["Picker:StartFolder"] = pictures,
        }).Build();
        HallSetup.Apply(settings, api, null);
        HallScenes.RegisterAll();
        Host.Load(HallScenes.Boot);
        Until("the mirrored hall with every work, past the start hint", () => NoteStartHint() && FirstPersonContronl.GetInstance is { isCan: true } &&
            Exhabition_Cover.Get_Instance?.Img?.Texture is Texture2D { Width: > 600 } && PicContronl.GetInstance is { } loader &&
            loader.CurrentPic == loader.AllCount && Slots.All(s => !s.GameObject.ActiveSelf || s.Imgurl == "" || s.tex != null));
    }

    public HeadlessHost Host { get; }

    /// <summary>Where the start hint showed for its first seconds.</summary>
    public Rect? StartHint { get; private set; }

    private bool NoteStartHint()
    {
        if (UIContronl.GetInstance?.Tip1 is not { } hint) return false;
        if (hint.ActiveSelf) StartHint = OnScreen(hint.Transform);
        return StartHint != null && !hint.ActiveSelf;
    }

    public UIContronl Ui => UIContronl.GetInstance!;

    public Exhabition_Cover Board => Exhabition_Cover.Get_Instance!;

    public FirstPersonContronl Walker => FirstPersonContronl.GetInstance!;

    public IReadOnlyList<PicItem> Slots => PicContronl.GetInstance!.Transform.Children.Select(s => s.GameObject.GetComponent<PicItem>()!).ToList();

    public void Until(string what, Func<bool> condition, int frames = 3000)
    {
        if (!Host.StepUntil(condition, frames)) throw new TimeoutException($"{what} did not come in the mirror within {frames} frames");
    }

    /// <summary>The screen rectangle of an interface element (origin bottom-left).</summary>
    public static Rect OnScreen(Transform element)
    {
        var corners = new Vector3[4];
        ((Atrium.Engine.UI.RectTransform)element).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>The screen rectangle of an element of a world-space canvas, through the main camera.</summary>
    public static Rect InView(Transform element)
    {
        var corners = new Vector3[4];
        ((Atrium.Engine.UI.RectTransform)element).GetWorldCorners(corners);
        var a = Camera.Main!.WorldToScreenPoint(corners[0]);
        var b = Camera.Main!.WorldToScreenPoint(corners[2]);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    public void Dispose()
    {
        Host.Dispose();
        HostActivity.Current = null;
        GalleryPicker.Current = null;
    }
}

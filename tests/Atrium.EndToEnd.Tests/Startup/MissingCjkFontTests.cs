using System.Diagnostics;
using Atrium.EndToEnd.Tests.Visit;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests.Startup;

/// <summary>A machine whose fonts have no Chinese characters: the app warns once in one line and draws its text with
/// a font it has.</summary>
public sealed class MissingCjkFontTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-no-cjk");

    public void Dispose() => temp.Delete(recursive: true);

    [DisplayFact]
    public void Without_a_CJK_font_the_app_warns_once_and_draws_with_an_installed_font()
    {
        // fontconfig sees one font of the machine's that has no Chinese characters.
        var chinese = ExternalTool.Text("fc-list", ":lang=zh", "file").Split('\n').Select(l => l.TrimEnd(':', ' ')).ToHashSet();
        string latin = ExternalTool.Text("fc-list", ":lang=en", "file").Split('\n').Select(l => l.TrimEnd(':', ' '))
            .First(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !chinese.Contains(f));
        var fonts = Directory.CreateDirectory(Path.Combine(temp.FullName, "fonts"));
        File.Copy(latin, Path.Combine(fonts.FullName, Path.GetFileName(latin)));
        string config = Path.Combine(temp.FullName, "fonts.conf");
        File.WriteAllText(config, $"<?xml version=\"1.0\"?>\n<fontconfig><dir>{fonts.FullName}</dir><cachedir>{temp.FullName}/cache</cachedir></fontconfig>\n");
        Assert.Equal("", ExternalTool.Text("env", $"FONTCONFIG_FILE={config}", "fc-list", ":lang=zh").Trim());

        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Atrium.App.dll"), "--data", Path.Combine(temp.FullName, "data")]);
        info.Environment["FONTCONFIG_FILE"] = config;
        using var app = new AppWindow(info);
        app.Until("the exhibition's name in the title", () => app.Title.EndsWith(" - Atrium", StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        // "X1.0", the speed button's label, is in the font the machine has.
        var shot = app.Until("the speed button's label", s => s.Share(new Rect(1051, app.Height - 70, 58, 28), c => ScreenShot.Luminance(c) > 200) > 0.08,
            TimeSpan.FromSeconds(60));
        shot.Save(Path.Combine(AppContext.BaseDirectory, "no-cjk-font.png"));
        var warnings = app.Log.Split('\n').Where(l => l.Contains("No font with Chinese characters", StringComparison.Ordinal)).ToArray();
        Assert.Single(warnings);
        Assert.StartsWith("[Warning] ", warnings[0]);
    }
}

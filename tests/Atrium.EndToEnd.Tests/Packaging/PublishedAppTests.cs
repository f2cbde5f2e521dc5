using System.Diagnostics;
using System.Numerics;
using Atrium.Engine;
using Atrium.EndToEnd.Tests.Startup;
using Atrium.EndToEnd.Tests.Visit;

namespace Atrium.EndToEnd.Tests.Packaging;

/// <summary>The published linux-x64 archive as a new user meets it: installed into a home of its own, then started
/// the way the desktop's menu entry starts it, by a link, with the .NET installation out of sight (PATH without
/// dotnet, the SDK's folder hidden) and the unpacked folder read-only.</summary>
public sealed class PublishedAppTests(PublishedArchive archive) : IClassFixture<PublishedArchive>
{
    private const string Link = "atrium://hall/395?scene=2";

    private string Home => Path.Combine(archive.Temp, "home");

    /// <summary>A fresh desktop session's environment: nothing of the test's but the display.</summary>
    private Dictionary<string, string?> Session() => new()
    {
        ["HOME"] = Home,
        ["PATH"] = PathWithoutDotnet(),
        ["LANG"] = "C.UTF-8",
        ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"),
        ["XAUTHORITY"] = Environment.GetEnvironmentVariable("XAUTHORITY"),
    };

    [DisplayFact]
    public void The_archive_installs_into_the_menu_and_a_link_opens_the_hall_without_dotnet_from_a_read_only_folder()
    {
        var install = AppRun.Program("sh", [Path.Combine(archive.Folder, "install.sh")], Session());
        Assert.True(install.Exit == 0, install.Output);
        string entry = Path.Combine(Home, ".local/share/applications/atrium.desktop");
        var valid = AppRun.Program("desktop-file-validate", [entry]);
        Assert.True(valid.Exit == 0 && valid.Output.Trim().Length == 0, valid.Output);
        Assert.Equal("atrium.desktop", AppRun.Program("xdg-mime", ["query", "default", "x-scheme-handler/atrium"], Session()).Output.Trim());
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(Home, $".local/share/icons/hicolor/{size}x{size}/apps/atrium.png")), $"no {size} px icon");

        // The version stamped from git, which names the archive too (atrium-VERSION-linux-x64).
        string version = Path.GetFileName(archive.Folder)["atrium-".Length..^"-linux-x64".Length];
        var shown = Sandboxed([Path.Combine(archive.Folder, "atrium"), "--version"]);
        Assert.Equal($"Atrium {version}", shown.Output.Trim());

        // The desktop starts the entry's command with the link in place of %u.
        string exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        string[] command = [.. exec.Split(' ').Select(a => a == "%u" ? Link : a)];
        var before = Listing(archive.Folder);
        using (var app = new AppWindow(SandboxedStart(command)))
        {
            app.Until("the exhibition's name in the window's title", () => app.Title == "山水之间——当代绘画与影像展 - Atrium", TimeSpan.FromSeconds(120));
            var hall = app.Until("the hall with its name on the top bar and its cover picture", HallIsShown, TimeSpan.FromSeconds(60));
            hall.Save(Path.Combine(AppContext.BaseDirectory, "published-app.png"));
            Assert.DoesNotContain("[Error]", app.Log);
        }
        Assert.Equal(before, Listing(archive.Folder));
        Assert.True(File.Exists(Path.Combine(Home, ".local/share/atrium/server/atrium.db")), "the data is not in the user's data folder");
    }

    private static bool HallIsShown(ScreenShot shot)
    {
        var middle = Enumerable.Range(0, 10).SelectMany(i => Enumerable.Range(0, 6)
            .Select(j => ScreenShot.Luminance(shot[new Vector2(shot.Width * (0.1f + 0.08f * i), shot.Height * (0.2f + 0.1f * j))]))).ToArray();
        // The name is white text on the hall in the top left; the cover board shows the cover picture, not its placeholder.
        double name = shot.Share(new Rect(100, shot.Height - 90, 380, 40), c => ScreenShot.Luminance(c) > 220);
        double dark = shot.Share(new Rect(400, shot.Height - 420, 230, 150), c => ScreenShot.Luminance(c) < 120);
        return middle.Average() > 60 && middle.Max() - middle.Min() > 40 && name > 0.03 && dark > 0.1;
    }

    /// <summary>Every file below <paramref name="folder"/> with its size and time of change.</summary>
    private static string[] Listing(string folder) =>
        [.. new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(folder, f.FullName)} {(f as FileInfo)?.Length} {f.LastWriteTimeUtc.Ticks}").Order(StringComparer.Ordinal)];

    private AppRun Sandboxed(string[] command)
    {
        var info = SandboxedStart(command);
        return AppRun.Program(info.FileName, info.ArgumentList, Session());
    }

    /// <summary>Runs <paramref name="command"/> in a mount namespace of its own, in which the .NET installation's folder is
    /// empty and the unpacked archive is read-only (a user namespace gives a user who is not root the right to do so).</summary>
    private ProcessStartInfo SandboxedStart(string[] command)
    {
        string dotnet = Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "../../.."));
        string empty = Directory.CreateDirectory(Path.Combine(archive.Temp, "empty")).FullName;
        var info = new ProcessStartInfo("unshare");
        info.Environment.Clear();
        foreach (var (key, value) in Session()) if (value != null) info.Environment[key] = value;
        foreach (var arg in new[]
                 {
                     Environment.UserName == "root" ? "-m" : "-rm", "--", "sh", "-c",
                     "mount --bind \"$1\" \"$2\" && mount --bind -o ro \"$3\" \"$3\" && shift 3 && exec \"$@\"", "sh", empty, dotnet, archive.Folder,
                 }.Concat(command))
            info.ArgumentList.Add(arg);
        return info;
    }

    /// <summary>A folder of links to every program on the test's PATH but dotnet, to stand for the whole PATH.</summary>
    private string PathWithoutDotnet()
    {
        string bin = Path.Combine(archive.Temp, "bin");
        if (Directory.Exists(bin)) return bin;
        string building = Directory.CreateDirectory(bin + ".part").FullName;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Where(Directory.Exists))
            foreach (var program in Directory.EnumerateFiles(dir))
            {
                string link = Path.Combine(building, Path.GetFileName(program));
                if (Path.GetFileName(program) != "dotnet" && !File.Exists(link) && !Directory.Exists(link)) File.CreateSymbolicLink(link, program);
            }
        Directory.Move(building, bin);
        return bin;
    }
}

using Atrium.EndToEnd.Tests.Startup;

namespace Atrium.EndToEnd.Tests.Packaging;

/// <summary>The linux-x64 archive, made once for the test run by `./atrium publish` from this source tree and
/// unpacked into a temporary folder, as a user downloads and unpacks it.</summary>
public sealed class PublishedArchive : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-published");

    public PublishedArchive()
    {
        // ./atrium test makes the archive before the tests run; otherwise it is made here.
        File = Environment.GetEnvironmentVariable("ATRIUM_PUBLISHED_APP") is { Length: > 0 } made ? made : Publish();
        var unpacked = Directory.CreateDirectory(Path.Combine(temp.FullName, "programs"));
        ExternalTool.Text("tar", "-xzf", File, "-C", unpacked.FullName);
        Folder = unpacked.GetDirectories().Single().FullName;
    }

    private string Publish()
    {
        string output = Path.Combine(temp.FullName, "out");
        var publish = AppRun.Program(Path.Combine(Repository, "atrium"), ["publish", "--out", output, "app-linux-x64"], seconds: 900);
        if (publish.Exit != 0) throw new InvalidOperationException($"./atrium publish failed:\n{publish.Output}");
        return Directory.GetFiles(output, "atrium-*-linux-x64.tar.gz").Single();
    }

    /// <summary>The source tree this test was built from.</summary>
    public static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (System.IO.File.Exists(Path.Combine(dir.FullName, "Atrium.sln"))) return dir.FullName;
            throw new InvalidOperationException("the source tree was not found above " + AppContext.BaseDirectory);
        }
    }

    public string File { get; }

    /// <summary>The unpacked archive's one folder.</summary>
    public string Folder { get; }

    /// <summary>Where the test keeps what it makes besides.</summary>
    public string Temp => temp.FullName;

    public void Dispose() => temp.Delete(recursive: true);
}

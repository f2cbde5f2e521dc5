/*
 * Sends DesktopHost the messages of a share visit through Call and checks its answers, the files
 * it saves, the programs it would start and the exit codes it asks for. Answers arrive on a bridge
 * game object in a headless engine, so a test has to step that engine, which Answer does, before
 * it can read one. Starting programs and quitting are replaced by delegates that note the request
 * in lists, so no desktop is touched. Files go to a temporary folder that is deleted after each
 * test.
 */
using Atrium.App;
using Atrium.Engine;

namespace Atrium.EndToEnd.Tests.Share;

/// <summary>The desktop host's part of a share visit, headless: the video kept in the videos folder and the share
/// targets, each answered with a host message.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-host-test");
    /// <summary>
    /// Filled by the delegate given to ShareTargets in Host: one entry per attempt, also a failed
    /// one, with the arguments joined by spaces and the text passed as input, or null when there is
    /// none.
    /// </summary>
    private readonly List<(string Program, string Args, string? Input)> commands = [];
    private readonly Replies replies;
    private readonly List<int> exits = [];

    /// <summary>Takes the place of the bridge object and keeps what the host answers.</summary>
    private sealed class Replies : Behaviour
    {
        public readonly List<string> Received = [];

        /// <summary>
        /// The method name is part of the contract, because the host's message is delivered by that
        /// name. It is stored with the value, so an answer reads "GetVideo 1".
        /// </summary>
        public void GetVideo(string value) => Received.Add("GetVideo " + value);

        public void GetShare(string value) => Received.Add("GetShare " + value);
    }

    public DesktopHostTests()
    {
        // The headless engine comes from a field initialiser and so already exists here. The
        // object must carry this name for the host's answers to reach it.
        replies = new GameObject(DesktopHost.BridgeObject).AddComponent<Replies>();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        temp.Delete(recursive: true);
    }

    /// <summary>
    /// Not created in advance: the host has to make it when it saves the first video.
    /// </summary>
    private string Videos => Path.Combine(temp.FullName, "Videos", "Atrium");

    /// <summary>
    /// Builds a host whose programs are not really run. The works function decides by program name
    /// whether a start counts as successful, and without it each one does. Exit codes are added to
    /// exits, so the test process lives on.
    /// </summary>
    private DesktopHost Host(string folder, Func<string, bool>? works = null, bool quit = false) =>
        new(new HostAnswers("tok", "395", false, true, "1"), exits.Add, new VideoFolder(folder),
            new ShareTargets((program, args, input) =>
            {
                commands.Add((program, string.Join(" ", args), input));
                return works?.Invoke(program) ?? true;
            }))
        { QuitWhenSaved = quit };

    /// <summary>
    /// Writes a few bytes as the recorder's file. They need not be playable, since the tests look
    /// at the copy and not at its content as video.
    /// </summary>
    private string Recording(string name = "recording-1.mp4")
    {
        var path = Path.Combine(temp.FullName, name);
        File.WriteAllBytes(path, [0, 0, 0, 24, 0x66, 0x74, 0x79, 0x70]);
        return path;
    }

    /// <summary>
    /// Steps the engine up to 300 times until an answer arrives, returns the first and clears the
    /// list. Call it after each message that is answered, or the next call would return the older
    /// answer.
    /// </summary>
    private string Answer()
    {
        Assert.True(host.StepUntil(() => replies.Received.Count > 0, 300), "the host did not answer");
        var answer = replies.Received[0];
        replies.Received.Clear();
        return answer;
    }

    [Fact]
    public void AVideoIsCopiedIntoTheVideosFolderUnderANameOfItsOwnAndAnswered1()
    {
        var desktop = Host(Videos);
        var source = Recording();
        desktop.Call("AndroidVideo", source);
        Assert.Equal("GetVideo 1", Answer());
        // The same source again must not overwrite the first copy: the second one becomes
        // recording-1-2.mp4.
        desktop.Call("AndroidVideo", source);
        Assert.Equal("GetVideo 1", Answer());
        // The names are sorted because GetFiles promises no order.
        Assert.Equal(["recording-1-2.mp4", "recording-1.mp4"], Directory.GetFiles(Videos).Select(Path.GetFileName).Order());
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(Path.Combine(Videos, "recording-1.mp4")));
        Assert.True(File.Exists(source), "the recorder's file stays");
        Assert.Empty(exits);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOrAMissingVideoIsAnswered0AndLeavesNothing()
    {
        // A plain file standing where a parent folder is needed makes creating the folder fail
        // whatever the user's rights are.
        var blocker = Path.Combine(temp.FullName, "a-file");
        File.WriteAllText(blocker, "");
        var cases = new (string Folder, string Source)[]
        {
            (Path.Combine(blocker, "Videos"), Recording()),
            (Videos, Path.Combine(temp.FullName, "gone.mp4")),
            (Videos, blocker),
        };
        foreach (var (folder, source) in cases)
        {
            var desktop = Host(folder);
            desktop.Call("AndroidVideo", source);
            Assert.Equal("GetVideo 0", Answer());
            // With no video saved there is nothing to share, so even the valid index 0 is answered
            // with -1.
            desktop.Call("AndroidShare", "0", "展览");
            Assert.Equal("GetShare -1", Answer());
        }
        // The folder may be absent or empty. The existence test comes first because enumerating a
        // missing folder throws.
        Assert.False(Directory.Exists(Videos) && Directory.EnumerateFileSystemEntries(Videos).Any());
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Share video not saved", StringComparison.Ordinal));
        Assert.Empty(commands);
    }

    [LinuxFact]
    public void TheShareTargetsOpenTheFolderCopyThePathAndRevealTheFile()
    {
        // Making xclip and dbus-send fail forces the fallbacks: xsel takes over the copying, and
        // opening the folder stands in for revealing the file.
        var desktop = Host(Videos, works: program => program is not ("dbus-send" or "xclip"));
        desktop.Call("AndroidVideo", Recording());
        Assert.Equal("GetVideo 1", Answer());
        string saved = Path.Combine(Videos, "recording-1.mp4");

        // Index 0 opens the folder, 1 copies the path and 2 reveals the file; 9 is unknown, so it
        // is answered with -1 and adds no command.
        foreach (var index in new[] { "0", "1", "2", "9" })
        {
            desktop.Call("AndroidShare", index, "春日光影");
            Assert.Equal(index == "9" ? "GetShare -1" : "GetShare 1", Answer());
        }
        Assert.Equal(new (string, string, string?)[]
        {
            ("xdg-open", Videos, null),
            ("xclip", "-selection clipboard", saved),
            ("xsel", "--clipboard --input", saved),
            ("dbus-send", "--session --print-reply --dest=org.freedesktop.FileManager1 --type=method_call /org/freedesktop/FileManager1 " +
                $"org.freedesktop.FileManager1.ShowItems array:string:{new Uri(saved).AbsoluteUri} string:", null),
            ("xdg-open", Videos, null),
        }, commands.Where(c => c.Program != "wl-copy"));
    }

    [Fact]
    public void AShareVisitWithoutAWindowEndsOnceTheVideoIsSavedAndFailsWhenNoneIs()
    {
        var desktop = Host(Videos, quit: true);
        desktop.Call("AndroidVideo", Recording());
        Assert.Equal("GetVideo 1", Answer());
        // The exit may come some steps after the answer, so the engine is stepped further.
        Assert.True(host.StepUntil(() => exits.Count == 1, 60));

        desktop.Call("AndroidVideo", Path.Combine(temp.FullName, "gone.mp4"));
        Assert.Equal("GetVideo 0", Answer());
        Assert.True(host.StepUntil(() => exits.Count == 2, 60));

        desktop.Call("AndroidShareFail", "录屏失败：作品列表加载失败");
        // No step is taken after the call, so the host has to ask for the exit within it. The
        // codes are 0 for the saved video, then 1 for the missing file and 1 for the reported
        // failure.
        Assert.Equal([0, 1, 1], exits);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Error && e.Message == "The share visit made no video: 录屏失败：作品列表加载失败");
    }
}

using Atrium.Engine;

namespace Atrium.Tests.Recording;

/// <summary>A temporary folder the recorder writes into for one test, with the recorder's settings put back after.</summary>
internal sealed class RecordingFolder : IDisposable
{
    private readonly string savedFolder = Mp4Recorder.OutputFolder;
    private readonly string savedFfmpeg = ToolSettings.FfmpegPath;

    public RecordingFolder()
    {
        Directory = System.IO.Directory.CreateTempSubdirectory("atrium-share-test");
        Mp4Recorder.OutputFolder = Directory.FullName;
    }

    public DirectoryInfo Directory { get; }

    public string[] Files => Directory.Exists ? Directory.GetFiles().Select(f => f.Name).ToArray() : [];

    public void Dispose()
    {
        Mp4Recorder.OutputFolder = savedFolder;
        ToolSettings.FfmpegPath = savedFfmpeg;
        if (Directory.Exists) Directory.Delete(recursive: true);
    }
}

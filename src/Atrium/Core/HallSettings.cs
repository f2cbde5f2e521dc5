namespace Atrium.Core;

/// <summary>Deployment values of the hall: where the API and storage are, and the tokens to start with.
/// The app fills them from its settings before the first scene loads.</summary>
public sealed class HallSettings
{
    /// <summary>Base URL of the API, ending in "/api/".</summary>
    public string ApiUrl { get; set; } = "http://127.0.0.1:5080/api/";

    /// <summary>A second API base of the same form; kept for configuration, not read.</summary>
    public string TestApiUrl { get; set; } = "http://127.0.0.1:5081/api/";

    /// <summary>Token sent before the host has answered.</summary>
    public string InitialHallToken { get; set; } = "7d3f9a2e-41c6-4b8d-9e15-c0a2f6b4d873";

    /// <summary>Token the bridge answers itself with when there is no host.</summary>
    public string StandaloneUserToken { get; set; } = "7d3f9a2e-41c6-4b8d-9e15-c0a2f6b4d873";

    /// <summary>Sample picture of the local test mode.</summary>
    public string LocalSamplePicture { get; set; } = "";

    /// <summary>Sample music of the local test mode.</summary>
    public string LocalSampleMusic { get; set; } = "";

    /// <summary>Which host the bridge talks to: a host application (the desktop host) or none (stand-alone).</summary>
    public platformType Platform { get; set; } = platformType.None;

    /// <summary>Longest share recording, in seconds.</summary>
    public float RecordingSeconds { get; set; } = 60;

    /// <summary>The bucket of uploaded pictures.</summary>
    public BucketSettings PictureStorage { get; set; } = new() { BucketName = "atrium-pictures" };

    /// <summary>The bucket of uploaded videos.</summary>
    public BucketSettings VideoStorage { get; set; } = new() { BucketName = "atrium-videos" };

    /// <summary>Seconds an upload may go without progress (no bytes sent, no answer) before it is given up.</summary>
    public float UploadTimeoutSeconds { get; set; } = 30;

    public static HallSettings Current { get; set; } = new();
}

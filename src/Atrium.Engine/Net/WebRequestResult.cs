namespace Atrium.Engine;

/// <summary>How a web request ended, or that it has not yet.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No reply: the host could not be reached, the transfer broke off, was aborted or timed out,
    /// or the reply was larger than the size limit.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,

    /// <summary>The reply arrived but its body could not be decoded (a picture or sound).</summary>
    DataProcessingError,
}

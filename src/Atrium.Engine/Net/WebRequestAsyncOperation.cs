namespace Atrium.Engine;

/// <summary>A sent web request as something a task can yield on: it resumes once the request is done.</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    internal WebRequestAsyncOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public float Progress => Request.DownloadProgress;

    public override bool KeepWaiting => !Request.IsDone;
}

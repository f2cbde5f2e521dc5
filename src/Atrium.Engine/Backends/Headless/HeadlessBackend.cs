namespace Atrium.Engine;

/// <summary>No window, no GPU, no device: input comes from whoever drives the host, textures stay in memory.</summary>
public sealed class HeadlessBackend(int width = 1920, int height = 1080) : IBackend
{
    public bool IsHeadless => true;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public IGraphicsDevice Device { get; } = new HeadlessGraphicsDevice();

    public bool CloseRequested { get; set; }

    /// <summary>Per-frame input (movement, wheel, text, touches) for the next poll; the loop clears such values
    /// before polling, so the host hands them over here.</summary>
    public Action<InputState>? NextInput { get; set; }

    public void PollInput(InputState state)
    {
        var next = NextInput;
        NextInput = null;
        next?.Invoke(state);
    }

    public void Render() { }

    public void Dispose() { }
}

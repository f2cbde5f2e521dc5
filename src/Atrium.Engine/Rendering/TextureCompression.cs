namespace Atrium.Engine;

/// <summary>A compression started with <see cref="Texture2D.CompressInBackground"/>; yield it in a task to wait
/// until the texture is compressed.</summary>
public sealed class TextureCompression : CustomYieldInstruction
{
    public bool IsDone { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal void Finish() => IsDone = true;
}

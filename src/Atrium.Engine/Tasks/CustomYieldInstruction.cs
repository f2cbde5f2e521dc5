namespace Atrium.Engine;

/// <summary>A wait defined by its own <see cref="KeepWaiting"/>, checked once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

namespace Atrium.Engine;

/// <summary>The scene object that gives a camera input its end-of-frame turn and tells it when the loop tears it down.</summary>
internal sealed class CameraInputDriver : Behaviour
{
    public Action? Destroyed { get; set; }

    protected internal override void OnDestroy() => Destroyed?.Invoke();
}

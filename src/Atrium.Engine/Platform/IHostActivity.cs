namespace Atrium.Engine;

/// <summary>The application that hosts the engine: its methods are called by name with text arguments.</summary>
public interface IHostActivity
{
    void Call(string method, params string[] args);
}

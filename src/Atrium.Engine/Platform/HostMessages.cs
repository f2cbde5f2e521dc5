using System.Reflection;

namespace Atrium.Engine;

/// <summary>Messages from the host to the scene: a method called by name, with one text argument, on the components
/// of a root object found by name.</summary>
public static class HostMessages
{
    /// <summary>Delivers on the main thread: at once when called there, otherwise at the start of the next frame.
    /// The object may be inactive; every component with a public method of that name taking one string gets the call.</summary>
    public static void Send(string objectName, string methodName, string argument)
    {
        if (MainThread.IsMainThread) Deliver(objectName, methodName, argument);
        else MainThread.Post(() => Deliver(objectName, methodName, argument));
    }

    private static void Deliver(string objectName, string methodName, string argument)
    {
        var target = PlayerLoop.World.Roots.FirstOrDefault(r => r.IsAlive && r.Name == objectName);
        if (target is null)
        {
            Log.Warning($"Host message {methodName}: no object named '{objectName}'");
            return;
        }
        bool delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsAlive) continue;
            var method = component.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            if (method is null) continue;
            delivered = true;
            try
            {
                method.Invoke(component, [argument]);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"host message {methodName} on '{objectName}'");
            }
        }
        if (!delivered) Log.Warning($"Host message {methodName}: '{objectName}' has no public method {methodName}(string)");
    }
}

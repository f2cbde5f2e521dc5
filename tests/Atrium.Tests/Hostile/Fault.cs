namespace Atrium.Tests.Hostile;

/// <summary>One way a server misbehaves: it turns the reply a path should get into a hostile one, carried by the
/// medium that can play it.</summary>
public sealed record Fault(string Name, Medium Medium, Func<HostileReply, HostileReply> Spoil)
{
    /// <summary>The reply stalls or drips: time, not bytes, is what goes wrong.</summary>
    public bool Slow { get; init; }

    public override string ToString() => Name;
}

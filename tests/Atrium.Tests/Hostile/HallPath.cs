namespace Atrium.Tests.Hostile;

/// <summary>One road a request takes through the hall: which requests it covers, what the visitor does to send
/// them (nothing, for the start-up), and what must hold afterwards when the reply arrived and when it did not.</summary>
public sealed record HallPath(string Name, Func<HostileRequest, bool> Matches, Action<HostileHall, bool> Check)
{
    /// <summary>What the visitor does once the hall has settled; start-up paths need nothing.</summary>
    public Action<HostileHall>? Act { get; init; }

    /// <summary>For work the hall hands to a tool outside its request service (the video player): true once it is over.</summary>
    public Func<HostileHall, bool>? Done { get; init; }

    public override string ToString() => Name;
}

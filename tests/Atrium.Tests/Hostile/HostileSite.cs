using System.Collections.Concurrent;

namespace Atrium.Tests.Hostile;

/// <summary>The sample exhibition with some of its replies spoiled: requests that match a spoiled route get the
/// fault's version of the good reply, every other request the good reply.</summary>
public sealed class HostileSite(SampleExhibition exhibition)
{
    private readonly List<(Func<HostileRequest, bool> Matches, Fault Fault)> spoiled = [];

    public SampleExhibition Exhibition { get; } = exhibition;

    /// <summary>Every request received, in order of arrival.</summary>
    public ConcurrentQueue<HostileRequest> Requests { get; } = new();

    /// <summary>Requests that got a spoiled reply.</summary>
    public ConcurrentQueue<HostileRequest> Spoiled { get; } = new();

    public HostileSite Spoil(Func<HostileRequest, bool> matches, Fault fault)
    {
        lock (spoiled) spoiled.Add((matches, fault));
        return this;
    }

    /// <summary>True when the request gets a reply that stalls or drips.</summary>
    public bool IsSlow(HostileRequest request)
    {
        Fault? fault;
        lock (spoiled) fault = spoiled.LastOrDefault(s => s.Matches(request)).Fault;
        return fault is { Slow: true };
    }

    public HostileReply Reply(HostileRequest request)
    {
        Requests.Enqueue(request);
        var good = Exhibition.Reply(request);
        Fault? fault;
        lock (spoiled) fault = spoiled.LastOrDefault(s => s.Matches(request)).Fault;
        if (fault == null) return good;
        Spoiled.Enqueue(request);
        return fault.Spoil(good);
    }
}

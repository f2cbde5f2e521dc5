namespace Atrium.Tests.Hostile;

/// <summary>What carries the hall's requests in a hostile test.</summary>
public enum Medium
{
    /// <summary>The real HTTP transport to the hostile server on loopback: for faults made of bytes.</summary>
    Loopback,

    /// <summary>The engine's scripted transport on the manual clock: for faults made of time (stalls, drips).</summary>
    Scripted,
}

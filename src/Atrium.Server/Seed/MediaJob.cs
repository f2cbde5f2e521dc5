namespace Atrium.Server.Seed;

/// <summary>One seed file to make when it is missing.</summary>
internal sealed record MediaJob(string RelativePath, Func<string, Task> Make);

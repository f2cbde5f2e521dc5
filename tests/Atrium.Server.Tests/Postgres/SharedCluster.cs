namespace Atrium.Server.Tests.Postgres;

/// <summary>One cluster for the fixtures that need a database of their own but not a server to stop: started by the first,
/// stopped with the last.</summary>
public static class SharedCluster
{
    private static readonly SemaphoreSlim Gate = new(1);
    private static PostgresCluster? cluster;
    private static int users;

    public static async Task<PostgresCluster> AcquireAsync()
    {
        await Gate.WaitAsync();
        try
        {
            cluster ??= await PostgresCluster.StartAsync();
            users++;
            return cluster;
        }
        finally
        {
            Gate.Release();
        }
    }

    public static async Task ReleaseAsync()
    {
        await Gate.WaitAsync();
        try
        {
            if (--users > 0 || cluster is null) return;
            await cluster.DisposeAsync();
            cluster = null;
        }
        finally
        {
            Gate.Release();
        }
    }
}

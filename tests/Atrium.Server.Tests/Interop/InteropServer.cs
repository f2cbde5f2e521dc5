namespace Atrium.Server.Tests.Interop;

/// <summary>A server of the interop tests' own, without sample data, taking objects of up to 64 MB.</summary>
public sealed class InteropServer : IAsyncLifetime
{
    private readonly LoneServer lone = new();

    public RunningServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await lone.StartAsync(o => o.Storage.MaxObjectBytes = 64L * 1024 * 1024);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        lone.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class InteropCollection : ICollectionFixture<InteropServer>
{
    public const string Name = "interop";
}

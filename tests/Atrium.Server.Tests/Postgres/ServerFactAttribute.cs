using Xunit.Sdk;

namespace Atrium.Server.Tests.Postgres;

/// <summary>
/// A fact of the server's contract, run by each class that runs the contract on a database; skipped, with the reason, in
/// a class on PostgreSQL where PostgreSQL cannot run.
/// </summary>
[XunitTestCaseDiscoverer("Atrium.Server.Tests.Postgres.ServerFactDiscoverer", "Atrium.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerFactAttribute : FactAttribute;

/// <summary>A theory of the server's contract, skipped like <see cref="ServerFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Atrium.Server.Tests.Postgres.ServerTheoryDiscoverer", "Atrium.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerTheoryAttribute : TheoryAttribute;

/// <summary>A test that needs PostgreSQL itself; skipped, with the reason, where it cannot run.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>Marks a class that runs the contract on PostgreSQL without the server fixture of PostgreSQL.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OnPostgresAttribute : Attribute;

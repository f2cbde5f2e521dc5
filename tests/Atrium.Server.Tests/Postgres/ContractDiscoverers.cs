/*
 * Settles at discovery time whether a server test runs or is reported as skipped. Both discoverers
 * ask ContractSkip first: a reason turns the test into a skipped one, and null hands it to xUnit's
 * usual discovery. As this happens before any fixture is created, a skipped class does not need a
 * database.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Atrium.Server.Tests.Postgres;

internal static class ContractSkip
{
    /// <summary>The reason to skip the tests of <paramref name="method"/>'s class: it runs on PostgreSQL, which cannot run here.</summary>
    public static string? For(ITestMethod method)
    {
        var type = method.TestClass.Class.ToRuntimeType();
        // Either mark is enough: the attribute on the class itself, not on a base class, or a
        // public constructor that takes a PostgresServerFixture.
        var onPostgres = type.IsDefined(typeof(OnPostgresAttribute), inherit: false) ||
                         type.GetConstructors().Any(c => c.GetParameters().Any(p => p.ParameterType == typeof(PostgresServerFixture)));
        return onPostgres ? PostgresCluster.SkipReason : null;
    }
}

public sealed class ServerFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    private readonly IMessageSink sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        ContractSkip.For(method) is { } reason
            ? [new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason)]
            : base.Discover(options, method, fact);
}

public sealed class ServerTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        ContractSkip.For(method) is { } reason
            ? CreateTestCasesForSkip(options, method, theory, reason)
            : base.Discover(options, method, theory);
}

using Xunit;

namespace Atrium.Testing;

/// <summary>A table of cases that needs external programs; skipped as <see cref="RequiresToolAttribute"/> is.</summary>
public sealed class RequiresToolTheoryAttribute : TheoryAttribute
{
    public RequiresToolTheoryAttribute(params string[] tools)
    {
        if (MissingTools.Of(tools) is { } skip) Skip = skip;
    }
}

namespace Atrium.Tests.Art;

/// <summary>A test that runs only as a tool, when its environment variable is set (the variable's value is its
/// argument); otherwise it is skipped.</summary>
public sealed class ExplicitToolFactAttribute : FactAttribute
{
    public ExplicitToolFactAttribute(string variable)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            Skip = $"a tool: set {variable} to run it";
    }
}

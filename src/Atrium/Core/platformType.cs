namespace Atrium.Core;

/// <summary>Which host the bridge talks to.</summary>
public enum platformType
{
    None = 0,
    Android = 1,
    Ios = 2,
}

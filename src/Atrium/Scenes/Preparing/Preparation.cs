namespace Atrium.Scenes.Preparing;

/// <summary>Work done before a hall can open, item by item, as the preparing screen shows it (main thread).</summary>
public sealed class Preparation
{
    private readonly List<(string Item, PreparationState State)> items = [];
    private readonly Dictionary<string, int> positions = [];

    /// <summary>Moves on with every change, so the screen is brought up to date only then.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<(string Item, PreparationState State)> Items => items;

    /// <summary>Why the preparation as a whole failed; null while it has not.</summary>
    public string? Failure { get; private set; }

    public void Begin(string item) => Set(item, PreparationState.Working);

    public void Finish(string item, bool succeeded) => Set(item, succeeded ? PreparationState.Done : PreparationState.Failed);

    public void Fail(string message)
    {
        Failure = message;
        Version++;
    }

    private void Set(string item, PreparationState state)
    {
        if (positions.TryGetValue(item, out int at)) items[at] = (item, state);
        else
        {
            positions[item] = items.Count;
            items.Add((item, state));
        }
        Version++;
    }
}

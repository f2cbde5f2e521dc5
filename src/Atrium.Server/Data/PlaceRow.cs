namespace Atrium.Server.Data;

/// <summary>One place of a hall, with the texts of the place record as stored.</summary>
public sealed record PlaceRow
{
    public long Id { get; init; }
    public long ExhibitionId { get; init; }
    public int Slot { get; init; }
    public string Name { get; init; } = "";
    public string ProduceTime { get; init; } = "";
    public string Author { get; init; } = "";
    public string Width { get; init; } = "";
    public string Height { get; init; } = "";
    public string CatName { get; init; } = "";
    public string Image { get; init; } = "";
    public string Video { get; init; } = "";
    public string Audio { get; init; } = "";
    public string AudioName { get; init; } = "";
    public string VideoName { get; init; } = "";
    public string Type { get; init; } = "0";
    public string Intro { get; init; } = "";
    public string Price { get; init; } = "";
    public string Status { get; init; } = "1";
    public string Texture { get; init; } = "";

    /// <summary>What an import wrote here (file, content and details), so the same import again changes nothing.</summary>
    public string ImportKey { get; init; } = "";
}

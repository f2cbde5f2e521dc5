namespace Atrium.Server.Seed;

/// <summary>A generated work: its picture and the texts of its place record.</summary>
internal sealed record WorkSpec(
    string File, ArtStyle Style, int LongSide, double Aspect, string Name, string Author, string Width, string Height, string CatName,
    string Texture, string ProduceTime, string Price, string Intro, string Frame = "0", string Status = "1", string Audio = "", string Video = "",
    string ImageQuery = "")
{
    /// <summary>Pixel size of the picture at full scale: <see cref="Aspect"/> is width over height.</summary>
    public (int Width, int Height) Pixels(double scale)
    {
        var side = Math.Max(64, (int)(LongSide * scale));
        return Aspect >= 1 ? (side, Math.Max(32, (int)(side / Aspect))) : (Math.Max(32, (int)(side * Aspect)), side);
    }
}

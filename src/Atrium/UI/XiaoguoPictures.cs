using Atrium.Hall;

namespace Atrium.UI;

/// <summary>The effect pictures of a work, made by the storage service from its picture: the whole work, then a wide
/// and a tall detail cut to fill.</summary>
public static class XiaoguoPictures
{
    private static readonly (int Width, int Height)[] Cuts = [(2000, 2000), (1600, 900), (900, 1600)];

    /// <summary>How many effect pictures the work has: none without a picture.</summary>
    public static int Count(PicItem pic) => pic.Imgurl == "" ? 0 : Cuts.Length;

    /// <summary>The address and the size to ask for effect picture <paramref name="number"/>.</summary>
    public static (string Url, int Width, int Height) Source(PicItem pic, int number)
    {
        var (width, height) = Cuts[number];
        return (pic.Imgurl, width, height);
    }
}

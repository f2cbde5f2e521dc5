namespace Atrium.Server.Hosting;

/// <summary>Ids of the seeded sample data.</summary>
public static class SeedIds
{
    /// <summary>The stand-alone hall, owned by the owner.</summary>
    public const long OwnerExhibition = 395;

    /// <summary>A small hall of three places, owned by the visitor.</summary>
    public const long VisitorExhibition = 17;

    public const long OwnerUser = 1;

    public const long VisitorUser = 2;

    /// <summary>Id of the first place of exhibition 395; its places follow in slot order.</summary>
    public const long FirstOwnerPlace = 1001;

    /// <summary>Id of the first place of exhibition 17.</summary>
    public const long FirstVisitorPlace = 1701;
}

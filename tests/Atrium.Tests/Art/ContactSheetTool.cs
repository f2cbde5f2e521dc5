namespace Atrium.Tests.Art;

public class ContactSheetTool
{
    /// <summary>ATRIUM_ART_SHEET=/tmp/art dotnet test tests/Atrium.Tests --filter ContactSheetTool writes
    /// /tmp/art-1.png, /tmp/art-2.png, ... one page per section.</summary>
    [ExplicitToolFact("ATRIUM_ART_SHEET")]
    public void WritesContactSheet()
    {
        var prefix = Environment.GetEnvironmentVariable("ATRIUM_ART_SHEET")!;
        var pages = ContactSheet.RenderPages();
        for (int i = 0; i < pages.Count; i++)
            File.WriteAllBytes($"{prefix}-{i + 1}.png", pages[i]);
    }
}

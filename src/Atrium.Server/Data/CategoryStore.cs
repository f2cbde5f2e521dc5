/*
 * Reads the categories by their sort number, with the id deciding between equal ones.
 */
namespace Atrium.Server.Data;

public sealed class CategoryStore(Database database)
{
    public List<CategoryRow> All()
    {
        using var connection = database.Open();
        return connection.Query("SELECT * FROM categories ORDER BY sort, id", r => new CategoryRow(r.Long("id"), r.Text("code"), r.Text("title")));
    }
}

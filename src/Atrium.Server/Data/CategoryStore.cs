namespace Atrium.Server.Data;

public sealed class CategoryStore(Database database)
{
    public List<CategoryRow> All()
    {
        using var connection = database.Open();
        return connection.Query("SELECT * FROM categories ORDER BY sort, id", r => new CategoryRow(r.Long("id"), r.Text("code"), r.Text("title")));
    }

    public void Upsert(long id, string code, string title, int sort)
    {
        using var connection = database.Open();
        connection.Execute(
            "INSERT INTO categories (id, code, title, sort) VALUES ($id, $code, $title, $sort) ON CONFLICT (id) DO NOTHING",
            ("$id", id), ("$code", code), ("$title", title), ("$sort", sort));
    }
}

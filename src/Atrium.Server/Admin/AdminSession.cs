using Atrium.Server.Data;
using Atrium.Server.Settings;
using Atrium.Server.Storage;

namespace Atrium.Server.Admin;

/// <summary>
/// The data folder as an admin command sees it: the server's own database (safe to use while the server runs), its
/// stores, and its object storage, with the command's output.
/// </summary>
internal sealed class AdminSession : IDisposable
{
    private readonly Database database;

    public AdminSession(ServerOptions options, TextWriter output, TextWriter errors, TextReader input)
    {
        Options = options;
        Output = output;
        Errors = errors;
        Input = input;
        var dataFolder = Path.GetFullPath(options.DataFolder);
        database = Database.Of(options.Database, dataFolder);
        Migrator.Migrate(database);
        Users = new UserStore(database);
        Exhibitions = new ExhibitionStore(database);
        Places = new PlaceStore(database);
        Materials = new MaterialStore(database);
        Categories = new CategoryStore(database);
        Media = new MediaIntake(options, new ObjectStore(database, Path.Combine(dataFolder, "storage")));
    }

    public ServerOptions Options { get; }

    public TextWriter Output { get; }

    public TextWriter Errors { get; }

    public TextReader Input { get; }

    public UserStore Users { get; }

    public ExhibitionStore Exhibitions { get; }

    public PlaceStore Places { get; }

    public MaterialStore Materials { get; }

    public CategoryStore Categories { get; }

    public MediaIntake Media { get; }

    /// <summary>The user of that name, or a failure that says how to see the names there are.</summary>
    public UserRow User(string name) =>
        Users.FindByName(name) ?? throw new AdminException($"there is no user named {name} (see `atrium server admin user list`)");

    public ExhibitionRow Exhibition(string id) =>
        long.TryParse(id, out var number) && Exhibitions.Find(number) is { } found
            ? found
            : throw new AdminException($"there is no exhibition {id} (see `atrium server admin exhibition list`)");

    public void Dispose() => database.Close();
}

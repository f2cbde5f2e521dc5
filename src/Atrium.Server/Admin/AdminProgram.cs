using Atrium.Server.Settings;

namespace Atrium.Server.Admin;

/// <summary>
/// `atrium server admin ...`: users, exhibitions, imports and material libraries of a data folder, the same one the
/// server uses (its settings, or --data DIR), also while the server runs. Values a script needs (a token, an id) go to
/// the standard output; what a person needs to know goes to the error output.
/// </summary>
public static class AdminProgram
{
    public const string Usage =
        """
        usage: atrium server admin [--data DIR] [--database postgres://USER:PASSWORD@HOST:PORT/DATABASE] COMMAND

          user add NAME [--avatar FILE]        add a user; prints its token, shown only this once
          user token NAME                      give the user a new token (the old one stops working); prints it
          user list                            the users, without their tokens

          exhibition add --owner NAME --name TEXT [--cover FILE] [--music FILE] [--intro-audio FILE]
                         [--start YYYY-MM-DD --end YYYY-MM-DD] [--curator TEXT] [--remark TEXT] [--places N]
                                               add an exhibition with N empty places; prints its id
          exhibition set ID [the options of add]   change what the options name ("" clears a text or file)
          exhibition list                      the exhibitions with their owners and places
          exhibition remove ID [--yes]         remove an exhibition with its places (asks first, unless --yes)
          exhibition import ID FOLDER          every picture in FOLDER becomes a place, in file-name order, with its
                                               details from works.csv or works.json beside the pictures; run again,
                                               it changes only what changed in the folder

          library add --owner NAME FILES...    pictures, music and videos into the owner's material library

        works.csv has a header row naming its columns, works.json an array of objects with the same names:
          file (the picture, required), name, author, year, size (e.g. 120 x 90 cm), material, category (code or
          title), price (a number), introduction, frame (0 or walnut, 1 or gold, 2 or black, 4 or white),
          audio, video (a file beside the pictures or an http(s) address), hidden (yes or no)

        Files are checked by their content, the pixel budget and the storage's size limit, and stored in the
        server's object storage. Settings: as for `atrium server` (appsettings.json, ATRIUM__Server__NAME,
        ATRIUM__Database__ConnectionString); with --database, or the server's Database settings, the commands work on
        its PostgreSQL database.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors, TextReader input)
    {
        try
        {
            var parsed = AdminArguments.Parse(args);
            if (parsed.Help || parsed.Words.Count == 0)
            {
                (parsed.Help ? output : errors).WriteLine(Usage);
                return parsed.Help ? 0 : AdminException.Usage;
            }
            var data = parsed.Option("data");
            var database = parsed.Option("database");
            var options = ServerSettings.Load([.. data is null ? [] : new[] { "--data", data }, .. database is null ? [] : new[] { "--database", database }]);
            using var session = new AdminSession(options, output, errors, input);
            return Dispatch(session, parsed);
        }
        catch (AdminException e)
        {
            errors.WriteLine($"atrium server admin: {e.Message}");
            if (e.ExitCode == AdminException.Usage) errors.WriteLine("(atrium server admin --help lists the commands)");
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException or InvalidOperationException)
        {
            errors.WriteLine($"atrium server admin: {e.Message}");
            return AdminException.Failed;
        }
    }

    private static int Dispatch(AdminSession session, AdminArguments args)
    {
        var command = string.Join(' ', args.Words.Take(2));
        return command switch
        {
            "user add" => UserCommands.Add(session, args),
            "user token" => UserCommands.Token(session, args),
            "user list" => UserCommands.List(session, args),
            "exhibition add" => ExhibitionCommands.Add(session, args),
            "exhibition set" => ExhibitionCommands.Set(session, args),
            "exhibition list" => ExhibitionCommands.List(session, args),
            "exhibition remove" => ExhibitionCommands.Remove(session, args),
            "exhibition import" => ImportCommand.Run(session, args),
            "library add" => LibraryCommand.Add(session, args),
            _ => throw new AdminException($"unknown command \"{command}\"", AdminException.Usage),
        };
    }
}

using Atrium.Server.Data;

namespace Atrium.Server.Admin;

/// <summary>`exhibition add`, `exhibition set ID`, `exhibition list` and `exhibition remove ID`.</summary>
internal static class ExhibitionCommands
{
    public static int Add(AdminSession session, AdminArguments args)
    {
        args.Expect(2, "exhibition add --owner NAME --name TEXT [--cover FILE] [...]");
        var owner = session.User(args.Required("owner"));
        args.Required("name");
        var changes = new ExhibitionChanges(args);
        args.RefuseUnread("exhibition add");

        var blank = new ExhibitionRow(0, owner.Id, null, "", "", "", "", "", Clock.NowText(), "", "", "", "", owner.Avatar, "", 0, 0);
        var e = changes.ApplyTo(blank, session);
        var id = session.Exhibitions.Add(e);
        var places = session.Places.AddEmpty(id, changes.Places ?? 0);
        session.Output.WriteLine(id);
        session.Errors.WriteLine($"exhibition {id} \"{e.Name}\" added for {owner.Nickname}, with {places} empty places." +
            (e.CoverImage.Length == 0 ? " It has no cover yet, and the hall shows its works only after its cover: give one with --cover," +
                " or the first picture an import brings becomes it." : ""));
        return 0;
    }

    public static int Set(AdminSession session, AdminArguments args)
    {
        args.Expect(3, "exhibition set ID [--owner NAME] [--name TEXT] [--cover FILE] [...]");
        var e = session.Exhibition(args.Words[2]);
        var changes = new ExhibitionChanges(args);
        args.RefuseUnread("exhibition set");
        if (!changes.Any) throw new AdminException("nothing to change: give at least one option (see `atrium server admin --help`)", AdminException.Usage);

        var changed = changes.ApplyTo(e, session);
        session.Exhibitions.Update(changed);
        var added = changes.Places is { } count ? session.Places.AddEmpty(e.Id, count) : 0;
        session.Errors.WriteLine($"exhibition {e.Id} \"{changed.Name}\" changed" + (added > 0 ? $", {added} empty places added." : "."));
        return 0;
    }

    public static int List(AdminSession session, AdminArguments args)
    {
        args.Expect(2, "exhibition list");
        args.RefuseUnread("exhibition list");
        var table = new TextTable("id", "name", "owner", "places", "with pictures", "open");
        foreach (var e in session.Exhibitions.List())
            table.Add(e.Id, e.Name, e.Owner, e.Places, e.Pictures, e.StartTime.Length == 0 ? "" : $"{e.StartTime} to {e.EndTime}");
        table.WriteTo(session.Output);
        return 0;
    }

    public static int Remove(AdminSession session, AdminArguments args)
    {
        args.Expect(3, "exhibition remove ID [--yes]");
        var yes = args.Has("yes");
        args.RefuseUnread("exhibition remove");
        var e = session.Exhibition(args.Words[2]);
        var places = session.Places.Count(e.Id);
        if (!yes)
        {
            session.Errors.Write($"Remove exhibition {e.Id} \"{e.Name}\" with its {places} places and its likes? [y/N] ");
            var answer = session.Input.ReadLine();
            if (answer == null) throw new AdminException("not removed: there was no answer (add --yes to remove without asking)");
            if (answer.Trim().ToLowerInvariant() is not ("y" or "yes"))
            {
                session.Errors.WriteLine("not removed.");
                return AdminException.Failed;
            }
        }
        session.Exhibitions.Remove(e.Id);
        session.Errors.WriteLine($"exhibition {e.Id} \"{e.Name}\" removed with its {places} places; the stored files stay in the storage.");
        return 0;
    }
}

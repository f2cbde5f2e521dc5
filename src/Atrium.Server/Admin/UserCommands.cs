/*
 * Adds users, replaces their tokens and lists them, each command checking its arguments before it
 * touches any data. A new token is saved first and then printed alone to the session's Output,
 * with the explanation going to Errors, so a script can capture the token by itself. Refusals
 * leave as AdminException; a command that gets through returns 0.
 */
using System.Security.Cryptography;

namespace Atrium.Server.Admin;

/// <summary>`user add NAME [--avatar FILE]`, `user token NAME`, `user list`. A token is printed once, when it is made, and
/// kept only as its hash.</summary>
internal static class UserCommands
{
    public static int Add(AdminSession session, AdminArguments args)
    {
        var name = Name(args, "user add");
        var avatar = args.Option("avatar");
        args.RefuseUnread("user add");
        // The name is checked before the avatar is stored, so a taken name leaves no picture
        // behind in the storage; a refused avatar likewise stops the command before the user
        // exists.
        if (session.Users.FindByName(name) is { } taken) throw new AdminException($"the name {name} is taken (user {taken.Id})");
        var avatarUrl = string.IsNullOrEmpty(avatar) ? "" : session.Media.Store(session.Media.CheckOption("avatar", avatar, MediaKind.Picture));

        var token = NewToken();
        var user = session.Users.Add(name, avatarUrl, token);
        session.Output.WriteLine(token);
        session.Errors.WriteLine($"user {name} added (id {user.Id}, user number {user.UserCode}); the token above signs in as {name}: " +
            "it is shown only this once, keep it secret (`user token` makes a new one).");
        return 0;
    }

    public static int Token(AdminSession session, AdminArguments args)
    {
        var name = Name(args, "user token");
        args.RefuseUnread("user token");
        // The user is looked up before a token is made, and SetToken goes by the id found here.
        var user = session.User(name);
        var token = NewToken();
        session.Users.SetToken(user.Id, token);
        session.Output.WriteLine(token);
        session.Errors.WriteLine($"{name} has a new token, shown above only this once; the old one no longer signs in.");
        return 0;
    }

    public static int List(AdminSession session, AdminArguments args)
    {
        args.Expect(2, "user list");
        args.RefuseUnread("user list");
        var table = new TextTable("id", "name", "user number", "exhibitions", "since");
        // The cells follow the order of the headings above; change both together.
        foreach (var u in session.Users.List()) table.Add(u.Id, u.Name, u.UserCode, u.Exhibitions, u.CreatedAt);
        table.WriteTo(session.Output);
        return 0;
    }

    private static string Name(AdminArguments args, string command)
    {
        args.Expect(3, command + " NAME");
        // Words[2] follows the two command words. The length is checked after trimming, so a name
        // of blanks counts as empty, while the message quotes the word as typed.
        var name = args.Words[2].Trim();
        if (name.Length is 0 or > 64 || name.Any(char.IsControl))
            throw new AdminException($"a user name has 1 to 64 characters and no control characters, not \"{args.Words[2]}\"");
        return name;
    }

    // 192 random bits: as strong as a token needs to be, and plain hex travels in any form post.
    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
}

namespace Atrium.Server.Data;

public sealed record UserRow(long Id, string UserCode, string Nickname, string Avatar);

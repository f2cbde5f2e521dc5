/*
 * A category of works; Code is unique among the categories.
 */
namespace Atrium.Server.Data;

public sealed record CategoryRow(long Id, string Code, string Title);

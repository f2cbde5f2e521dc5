/*
 * An exhibition with its category's title joined in; CategoryId is null when it has no category.
 */
namespace Atrium.Server.Data;

public sealed record ExhibitionRow(
    long Id, long OwnerId, long? CategoryId, string CategoryName, string Name, string Curator, string StartTime, string EndTime,
    string CreatedAt, string Remark, string CoverImage, string Music, string IntroduceVideo, string IntroduceAvatar, string Color,
    long LikeNumber, long ViewNum);

namespace Atrium.Server.Data;

/// <summary>Likes of exhibitions and follows of users, kept as toggles.</summary>
public sealed class SocialStore(Database database)
{
    /// <summary>The item type of an exhibition in like requests.</summary>
    public const int ExhibitionItem = 3;

    /// <summary>Likes the exhibition, or withdraws the like; returns true when it is liked afterwards.</summary>
    public bool ToggleExhibitionLike(long userId, long exhibitionId)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction($"like:{userId}:{exhibitionId}", () =>
        {
            var removed = connection.Execute("DELETE FROM likes WHERE user_id = @u AND item_type = @t AND item_id = @i",
                ("@u", userId), ("@t", ExhibitionItem), ("@i", exhibitionId)) > 0;
            if (!removed)
                connection.Execute("INSERT INTO likes (user_id, item_type, item_id, created_at) VALUES (@u, @t, @i, @now)",
                    ("@u", userId), ("@t", ExhibitionItem), ("@i", exhibitionId), ("@now", Clock.NowText()));
            connection.Execute("UPDATE exhibitions SET like_number = CASE WHEN like_number + @d < 0 THEN 0 ELSE like_number + @d END WHERE id = @i",
                ("@d", removed ? -1 : 1), ("@i", exhibitionId));
            return !removed;
        });
    }

    /// <summary>Follows the user, or stops following; returns true when followed afterwards.</summary>
    public bool ToggleFollow(long userId, long followedId)
    {
        using var connection = database.Open();
        return connection.InWriteTransaction($"follow:{userId}:{followedId}", () =>
        {
            var removed = connection.Execute("DELETE FROM follows WHERE user_id = @u AND follow_user_id = @f",
                ("@u", userId), ("@f", followedId)) > 0;
            if (!removed)
                connection.Execute("INSERT INTO follows (user_id, follow_user_id, created_at) VALUES (@u, @f, @now)",
                    ("@u", userId), ("@f", followedId), ("@now", Clock.NowText()));
            return !removed;
        });
    }

    public bool LikesExhibition(long userId, long exhibitionId)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM likes WHERE user_id = @u AND item_type = @t AND item_id = @i",
            ("@u", userId), ("@t", ExhibitionItem), ("@i", exhibitionId)) > 0;
    }

    public bool Follows(long userId, long followedId)
    {
        using var connection = database.Open();
        return connection.Scalar<long>("SELECT COUNT(*) FROM follows WHERE user_id = @u AND follow_user_id = @f",
            ("@u", userId), ("@f", followedId)) > 0;
    }
}

/*
 * Users and halls are written straight into the server's database through the stores, and the
 * toggles and edits then go in as parallel HTTP requests. Once all replies are in, the final state
 * is read back through the API and compared with what the number of requests dictates. The test
 * methods sit in an abstract class, so the two sealed classes at the end run the same checks on
 * SQLite and on PostgreSQL.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Data;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

/// <summary>Likes, follows and edits sent all at once keep their guarantees: no toggle lost, counts that follow the likes, one
/// complete edit in the end.</summary>
public abstract class ConcurrencyTests(ServerFixture fixture) : IDisposable
{
    /// <summary>
    /// Opened on the running server's own options and data folder, so rows added here are the ones
    /// its API reads.
    /// </summary>
    private readonly Database database = Database.Of(fixture.Options.Database, fixture.DataFolder);

    public void Dispose() => database.Close();

    [ServerFact]
    public async Task Toggles_sent_at_once_lose_none_and_the_count_follows_the_likes()
    {
        var (hall, _) = NewHall();
        // ToList matters: a lazy sequence would insert new users at each enumeration, and the
        // tokens that toggled would not be those checked below.
        var users = Enumerable.Range(0, 30).Select(_ => NewUser()).ToList();
        // The first half toggles five times (liked in the end), the second half four times (not liked).
        var toggles = users.SelectMany((u, i) => Enumerable.Repeat(u.Token, i < 15 ? 5 : 4)).ToList();
        // WhenAll enumerates the sequence, so 15 × 5 + 15 × 4 = 135 requests are started before
        // any is awaited.
        var replies = await Task.WhenAll(toggles.Select(token =>
            fixture.Api.PostAsync("user/user_like", ("token", token), ("item_type", "3"), ("item_id", hall.ToString()))));

        Assert.All(replies, r => Assert.True(r.IsOk(), r.ToJsonString()));
        Assert.All(replies, r => Assert.True(r.Data()["like_number"]!.GetValue<long>() >= 0, r.ToJsonString()));
        for (var i = 0; i < users.Count; i++)
        {
            var detail = (await Detail(hall, users[i].Token)).Data();
            Assert.Equal((i < 15 ? "1" : "0", 15L), (detail["like_status"]!.ToString(), detail["like_number"]!.GetValue<long>()));
        }
    }

    [ServerFact]
    public async Task Follow_toggles_sent_at_once_lose_none()
    {
        var (hall, owner) = NewHall();
        var follower = NewUser();
        // Nine toggles from unfollowed alternate follow and unfollow: five replies report a
        // follow, four do not, and the odd total ends followed.
        var replies = await Task.WhenAll(Enumerable.Range(0, 9).Select(_ =>
            fixture.Api.PostAsync("user/user_follow", ("token", follower.Token), ("follow_user_id", owner.Id.ToString()))));
        Assert.All(replies, r => Assert.True(r.IsOk(), r.ToJsonString()));
        Assert.Equal(5, replies.Count(r => r.Msg() == "关注成功"));
        Assert.Equal("1", (await Detail(hall, follower.Token)).Data()["follow_status"]!.ToString());
    }

    [ServerFact]
    public async Task Edits_sent_at_once_leave_one_of_them_whole()
    {
        var (hall, owner) = NewHall();
        new PlaceStore(database).AddEmpty(hall, 1);
        var place = new PlaceStore(database).AtSlot(hall, 0)!;
        // Each field is derived from i, so a row mixed from two edits shows up as fields that
        // disagree.
        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => fixture.Api.PostAsync("Gallery/editGalleryPlace",
            ("token", owner.Token), ("place_id", place.Id.ToString()), ("image", $"/media/library/p0{1 + i % 9}.jpg"), ("name", $"名{i}"),
            ("author", $"作者{i}"), ("width", $"{i}cm"), ("height", $"{i}cm"), ("audio", ""), ("video", ""), ("intro", $"介绍{i}"),
            ("price", $"¥{i}"), ("cat_name", "书画"), ("type", "1"), ("texture", $"材质{i}"), ("produce_time", $"{2000 + i}年"), ("status", "1"))));
        Assert.All(replies, r => Assert.True(r.IsOk(), r.ToJsonString()));

        var record = (await fixture.Api.PostAsync("Gallery/placeList", ("gallery_id", hall.ToString()), ("page", "1"), ("token", owner.Token)))
            .Data()["data"]!.AsArray().Single()!;
        // Dropping the one-character prefix gives the winning edit's number: "名17" yields 17,
        // which requires the year 2017 and, by 1 + 17 % 9, the picture p09.jpg.
        var winner = record["name"]!.ToString()[1..];
        var i = int.Parse(winner);
        Assert.Equal(($"作者{i}", $"{i}cm", $"{i}cm", $"介绍{i}", $"¥{i}", $"材质{i}", $"{2000 + i}年"),
            (record["author"]!.ToString(), record["width"]!.ToString(), record["height"]!.ToString(), record["intro"]!.ToString(),
                record["price"]!.ToString(), record["texture"]!.ToString(), record["produce_time"]!.ToString()));
        Assert.EndsWith($"/media/library/p0{1 + i % 9}.jpg", record["image"]!.ToString());
    }

    private Task<JsonObject> Detail(long hall, string token) =>
        fixture.Api.PostAsync("Gallery/get_detail", ("id", hall.ToString()), ("token", token));

    private (long Hall, (long Id, string Token) Owner) NewHall()
    {
        var owner = NewUser();
        // The row goes in with id 0; the id to use is the one Add returns.
        var hall = new ExhibitionStore(database).Add(new ExhibitionRow(0, owner.Id, null, "", "同时", "", "", "", Clock.NowText(), "", "", "", "",
            "", "", 0, 0));
        return (hall, owner);
    }

    private (long Id, string Token) NewUser()
    {
        var token = Guid.NewGuid().ToString();
        return (new UserStore(database).Add("同时-" + token[..8], "", token).Id, token);
    }
}

/// <summary>
/// The collection supplies the fixture, and xUnit runs classes of one collection one after another.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class ConcurrencyOnSqlite(SqliteServerFixture fixture) : ConcurrencyTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class ConcurrencyOnPostgres(PostgresServerFixture fixture) : ConcurrencyTests(fixture);

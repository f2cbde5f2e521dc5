/*
 * Checks that what one server process does shows through the other, with both on the same database
 * and data folder. Three tests act through First and look through Second; the fourth splits 200
 * simultaneous likes across both and then compares the replies, the stored rows and the counter.
 * The class fixture starts the pair once for all tests here, so what one test writes stays for the
 * next. New users and a new hall keep the like tests independent of that.
 */
using Atrium.Server.Data;

namespace Atrium.Server.Tests.Postgres;

/// <summary>Two instances behind one address share everything a visitor sees: likes, edits and processed media.</summary>
public sealed class TwoInstanceTests(InstancePair pair) : IClassFixture<InstancePair>, IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(2) };

    public void Dispose() => http.Dispose();

    private ApiClient Through(ServerProcess instance) => new(http, instance.ApiBase);

    [PostgresFact]
    public async Task A_like_through_one_is_seen_through_the_other()
    {
        // A user just created has not liked hall 17 yet, so the reply must be the one for a new
        // like.
        var (token, _) = NewUser();
        var liked = await Through(pair.First).PostAsync("user/user_like", ("token", token), ("item_type", "3"), ("item_id", "17"));
        Assert.Equal("点赞成功", liked.Msg());
        var seen = (await Through(pair.Second).PostAsync("Gallery/get_detail", ("id", "17"), ("token", token))).Data();
        // The count is compared with First's own reply and not with a fixed number, since the hall
        // may have had likes before.
        Assert.Equal(("1", liked.Data()["like_number"]!.GetValue<long>()), (seen["like_status"]!.ToString(), seen["like_number"]!.GetValue<long>()));
    }

    [PostgresFact]
    public async Task An_edit_through_one_is_served_by_the_other()
    {
        var edited = await Through(pair.First).PostAsync("Gallery/editGalleryPlace",
            ("token", pair.OwnerToken), ("place_id", "1005"), ("image", "/media/library/p02.jpg"), ("name", "两台之间"), ("author", "甲"),
            ("width", "1cm"), ("height", "2cm"), ("audio", ""), ("video", ""), ("intro", "经由第一台"), ("price", ""), ("cat_name", "书画"),
            ("type", "2"), ("texture", ""), ("produce_time", "2025年"), ("status", "1"));
        Assert.True(edited.IsOk(), edited.ToJsonString());
        // Single fails the test when place 1005 is missing from the first page or listed twice.
        var record = (await Through(pair.Second).PostAsync("Gallery/placeList", ("gallery_id", "395"), ("page", "1"), ("token", pair.OwnerToken)))
            .Data()["data"]!.AsArray().Single(p => p!["id"]!.ToString() == "1005")!;
        Assert.Equal(("两台之间", "经由第一台", "2"), (record["name"]!.ToString(), record["intro"]!.ToString(), record["type"]!.ToString()));
        // Where the image address names First, it is turned to Second, so that the picture too is
        // fetched through the other instance.
        using var picture = await http.GetAsync(record["image"]!.ToString().Replace(pair.First.BaseUrl, pair.Second.BaseUrl, StringComparison.Ordinal));
        Assert.True(picture.IsSuccessStatusCode, record["image"]!.ToString());
    }

    [PostgresFact]
    public async Task A_variant_made_by_one_is_served_by_the_other_without_making_it_again()
    {
        var cache = Path.Combine(pair.DataFolder, "cache");
        // This size must not be requested elsewhere on the same pair: a variant already in the
        // cache would add no file, and Assert.Single below would fail.
        var path = "media/library/p03.jpg?x-oss-process=image/resize,m_fill,h_123,w_321";
        var before = Variants(cache);
        using var made = await http.GetAsync(pair.First.BaseUrl + path);
        Assert.True(made.IsSuccessStatusCode);
        var afterFirst = Variants(cache);
        // Exactly one new file may appear; its path is kept to compare its write time later.
        var added = Assert.Single(afterFirst.Keys.Except(before.Keys));

        using var reused = await http.GetAsync(pair.Second.BaseUrl + path);
        Assert.True(reused.IsSuccessStatusCode);
        Assert.Equal(await made.Content.ReadAsByteArrayAsync(), await reused.Content.ReadAsByteArrayAsync());
        Assert.Equal(made.Headers.ETag, reused.Headers.ETag);
        var afterSecond = Variants(cache);
        Assert.Equal(afterFirst.Keys.Order(), afterSecond.Keys.Order());
        // Equal names alone would miss a variant written again over the same file; the unchanged
        // write time rules that out.
        Assert.Equal(afterFirst[added], afterSecond[added]);
    }

    [PostgresFact]
    public async Task Two_hundred_likes_at_once_split_across_both_all_count()
    {
        var hall = NewHall();
        // ToList creates all users before the burst, so the requests alone compete with each
        // other.
        var users = Enumerable.Range(0, 200).Select(_ => NewUser().Token).ToList();
        // WhenAll enumerates the whole sequence and so starts every request without waiting for
        // replies: 100 to First and 100 to Second.
        var replies = await Task.WhenAll(users.Select((token, i) => Through(i % 2 == 0 ? pair.First : pair.Second)
            .PostAsync("user/user_like", ("token", token), ("item_type", "3"), ("item_id", hall.ToString()))));
        Assert.All(replies, r => Assert.Equal("点赞成功", r.Msg()));
        // Replies come in any order, so the highest count is taken. If two likes had overwritten
        // each other's increment, it would stay below 200.
        Assert.Equal(200, replies.Select(r => r.Data()["like_number"]!.GetValue<long>()).Max());
        Assert.Equal((200L, 200L), Counts(pair.Database, hall));
        var seen = (await Through(pair.Second).PostAsync("Gallery/get_detail", ("id", hall.ToString()), ("token", users[0]))).Data();
        Assert.Equal(200, seen["like_number"]!.GetValue<long>());
    }

    /// <summary>Variant files by name, with their last write time.</summary>
    private static Dictionary<string, DateTime> Variants(string cache) => Directory.Exists(cache)
        ? Directory.GetFiles(cache, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc)
        : [];

    /// <summary>
    /// Rows are the likes themselves and Count is the number kept on the exhibition; a difference
    /// means that the two were not updated together.
    /// </summary>
    internal static (long Rows, long Count) Counts(Database database, long hall)
    {
        using var connection = database.Open();
        return (connection.Scalar<long>("SELECT COUNT(*) FROM likes WHERE item_type = 3 AND item_id = @h", ("@h", hall)),
            connection.Scalar<long>("SELECT like_number FROM exhibitions WHERE id = @h", ("@h", hall)));
    }

    /// <summary>
    /// Returns the id of a hall without likes, so a test can expect exact totals.
    /// </summary>
    private long NewHall()
    {
        return new ExhibitionStore(pair.Database).Add(new ExhibitionRow(0, 1, null, "", "两台", "", "", "", Clock.NowText(), "", "", "", "", "", "", 0, 0));
    }

    /// <summary>
    /// The token's first 12 characters, such as "1b9d6bcd-bbf", go into the name to keep names
    /// apart.
    /// </summary>
    private (string Token, long Id) NewUser()
    {
        var token = Guid.NewGuid().ToString();
        return (token, new UserStore(pair.Database).Add("两台-" + token[..12], "", token).Id);
    }
}

/*
 * Checks the exhibition API over HTTP against the seeded sample: keys, paging, toggles,
 * permissions and refusals. The abstract class holds the tests, and the two sealed classes at the
 * end run them against a server on SQLite and one on PostgreSQL. Tests of one class share the
 * fixture's server and its data, so likes and follows are toggled back and counts are compared
 * with a value read shortly before. The edit of place 1002 is not undone here, so the other tests
 * must hold with or without it.
 */
using System.Net;
using System.Text.Json.Nodes;
using Atrium.Server.Hosting;
using Atrium.Server.Tests.Postgres;

namespace Atrium.Server.Tests;

public abstract class ApiContractTests(ServerFixture fixture)
{
    /// <summary>
    /// Checked for presence alone: a further key in the reply does no harm, a missing one fails the
    /// test.
    /// </summary>
    private static readonly string[] DetailKeys =
    [
        "user_id", "gallery_name", "gallery_user", "start_time", "end_time", "createtime", "remark", "cover_image", "video",
        "user_code", "introduce_video", "introduce_avatar", "like_number", "view_num", "follow_status", "like_status", "avatar",
    ];

    private static readonly string[] PlaceKeys =
    [
        "id", "name", "produce_time", "author", "width", "height", "cat_name", "image", "video", "audio", "type", "intro", "price",
        "status", "audio_name", "video_name", "texture",
    ];

    private ApiClient Api => fixture.Api;
    private string Owner => fixture.Server.OwnerToken;
    private string Visitor => fixture.Server.VisitorToken;

    /// <summary>
    /// Not a pure read: a successful call raises view_num by one. The token decides whose
    /// like_status and follow_status come back.
    /// </summary>
    private Task<JsonObject> Detail(string id, string token) => Api.PostAsync("Gallery/get_detail", ("id", id), ("token", token));

    private Task<JsonObject> PlaceList(string gallery, string page, string token) =>
        Api.PostAsync("Gallery/placeList", ("gallery_id", gallery), ("page", page), ("token", token));

    /// <summary>
    /// A toggle: the same call likes at first and withdraws the like the next time. Item type "3"
    /// stands for an exhibition; type "1" is among the refused requests below.
    /// </summary>
    private Task<JsonObject> Like(string token, string id = "395") =>
        Api.PostAsync("user/user_like", ("token", token), ("item_type", "3"), ("item_id", id));

    private Task<JsonObject> Follow(string token, string userId) => Api.PostAsync("user/user_follow", ("token", token), ("follow_user_id", userId));

    private Task<JsonObject> StoreList(string token, string type, string page) =>
        Api.PostAsync("Store/storeList", ("token", token), ("type", type), ("page", page));

    /// <summary>
    /// Reads the same detail twice, because the view counter shows its step between two replies and
    /// has no fixed starting value that a test could rely on.
    /// </summary>
    [ServerFact]
    public async Task Detail_has_every_key_the_cover_board_reads_and_counts_a_view()
    {
        var first = await Detail("395", Visitor);
        Assert.True(first.IsOk(), first.ToJsonString());
        var data = first.Data().AsObject();
        foreach (var key in DetailKeys) Assert.True(data.ContainsKey(key), $"detail lacks \"{key}\"");
        Assert.Equal(SeedIds.OwnerUser.ToString(), data["user_id"]!.ToString());
        Assert.Equal("20240395", data["user_code"]!.ToString());
        // These four addresses are fetched as well, so a URL that is present but leads nowhere
        // fails too.
        foreach (var url in new[] { "cover_image", "video", "introduce_video", "avatar" })
            await AssertServed(data[url]!.ToString());

        var second = await Detail("395", Visitor);
        // The first reply is the baseline: if it says 40, the second must say 41. That holds
        // because xUnit runs the tests of one collection one after another, so no other test's
        // view falls between the two calls.
        Assert.Equal(long.Parse(data["view_num"]!.ToString()) + 1, long.Parse(second.Data()["view_num"]!.ToString()));
    }

    /// <summary>
    /// Walks the whole list of exhibition 395 page by page, then checks the collected records
    /// together, since the order and the variety of values can be judged over all pages at once.
    /// </summary>
    [ServerFact]
    public async Task Place_list_pages_in_slot_order_with_total_and_last_page()
    {
        var records = new List<JsonObject>();
        // With 24 places at ten a page, the pages hold 10, 10 and 4, and last_page is 3.
        for (var page = 1; page <= 3; page++)
        {
            var reply = await PlaceList("395", page.ToString(), Visitor);
            Assert.True(reply.IsOk(), reply.ToJsonString());
            Assert.Equal("24", reply.Data()["total"]!.ToString());
            Assert.Equal("3", reply.Data()["last_page"]!.ToString());
            var items = reply.Data()["data"]!.AsArray();
            Assert.Equal(page < 3 ? 10 : 4, items.Count);
            records.AddRange(items.Select(i => i!.AsObject()));
        }
        // A page past the end is a success with an empty list, while page 0 is refused (see
        // BadRequests).
        var past = await PlaceList("395", "4", Visitor);
        Assert.True(past.IsOk());
        Assert.Empty(past.Data()["data"]!.AsArray());

        foreach (var record in records)
            foreach (var key in PlaceKeys)
                Assert.True(record.ContainsKey(key), $"place {record["id"]} lacks \"{key}\"");
        var ids = records.Select(r => long.Parse(r["id"]!.ToString())).ToList();
        // Ascending ids over the joined pages show that the order carries on across page borders,
        // for instance from the tenth record to the eleventh.
        Assert.Equal(ids.Order(), ids);
        Assert.Equal(SeedIds.FirstOwnerPlace, ids[0]);

        // The sample covers what the hall must cope with.
        Assert.Contains(records, r => r["status"]!.ToString() == "0");
        // Superset takes the required values first: each must occur among the records, and others
        // may occur besides. The empty string is a required type too.
        Assert.Superset(new HashSet<string> { "0", "1", "2", "4", "" }, records.Select(r => r["type"]!.ToString()).ToHashSet());
        // Categories occur in two forms, as the digits "0" to "9" here and as a title in the next
        // check, so a reader of the list has to accept both.
        Assert.Superset(Enumerable.Range(0, 10).Select(i => i.ToString()).ToHashSet(), records.Select(r => r["cat_name"]!.ToString()).ToHashSet());
        Assert.Contains(records, r => r["cat_name"]!.ToString() == "书画");
        Assert.Contains(records, r => r["image"]!.ToString().Contains('?'));
        Assert.Contains(records, r => r["intro"]!.ToString().Contains('\n'));
        Assert.Contains(records, r => r["image"]!.ToString() == "");
        Assert.True(records.Count(r => r["audio"]!.ToString().Length > 0) >= 3);
        Assert.True(records.Count(r => r["video"]!.ToString().Length > 0) >= 2);
        foreach (var r in records.Where(r => r["image"]!.ToString().Length > 0).Take(3)) await AssertServed(r["image"]!.ToString());
        foreach (var r in records.Where(r => r["video"]!.ToString().Length > 0).Take(1)) await AssertServed(r["video"]!.ToString());

        // Three places fit on one page, so last_page is 1.
        var small = await PlaceList("17", "1", Visitor);
        Assert.Equal("3", small.Data()["total"]!.ToString());
        Assert.Equal("1", small.Data()["last_page"]!.ToString());
    }

    /// <summary>
    /// Follows one like from absent to given to withdrawn, reading the detail after each step, and
    /// leaves the shared data as it was found.
    /// </summary>
    [ServerFact]
    public async Task Like_toggles_with_its_messages_and_the_detail_follows()
    {
        var before = (await Detail("395", Visitor)).Data();
        // A precondition: if another test left the visitor's like in place, the first toggle would
        // withdraw it and the messages would come in the wrong order.
        Assert.Equal("0", before["like_status"]!.ToString());
        var likes = long.Parse(before["like_number"]!.ToString());

        var liked = await Like(Visitor);
        Assert.Equal(("1", "点赞成功"), (liked["code"]!.ToString(), liked.Msg()));
        var during = (await Detail("395", Visitor)).Data();
        // If the count was 12, it is 13 now and has to be 12 again after the withdrawal.
        Assert.Equal(("1", likes + 1), (during["like_status"]!.ToString(), long.Parse(during["like_number"]!.ToString())));
        // The count is common to everyone but the status belongs to the token, so the owner still
        // sees "0" after the visitor's like.
        Assert.Equal("0", (await Detail("395", Owner)).Data()["like_status"]!.ToString());

        var withdrawn = await Like(Visitor);
        Assert.Equal(("1", "取消成功"), (withdrawn["code"]!.ToString(), withdrawn.Msg()));
        var after = (await Detail("395", Visitor)).Data();
        Assert.Equal(("0", likes), (after["like_status"]!.ToString(), long.Parse(after["like_number"]!.ToString())));
    }

    /// <summary>
    /// The same round trip as for likes, aimed at the exhibition's owner, whose id is taken from
    /// the detail. The last call uses the owner's own token with that id, which makes it a request
    /// to follow oneself.
    /// </summary>
    [ServerFact]
    public async Task Follow_toggles_with_its_messages_and_the_detail_follows()
    {
        var owner = (await Detail("395", Visitor)).Data()["user_id"]!.ToString();
        var followed = await Follow(Visitor, owner);
        Assert.Equal(("1", "关注成功"), (followed["code"]!.ToString(), followed.Msg()));
        Assert.Equal("1", (await Detail("395", Visitor)).Data()["follow_status"]!.ToString());
        var withdrawn = await Follow(Visitor, owner);
        Assert.Equal(("1", "取消成功"), (withdrawn["code"]!.ToString(), withdrawn.Msg()));
        Assert.Equal("0", (await Detail("395", Visitor)).Data()["follow_status"]!.ToString());
        (await Follow(Owner, owner)).AssertRefused("following oneself");
    }

    /// <summary>
    /// Needs no token. The titles are compared as a list, so their order and number are part of the
    /// contract.
    /// </summary>
    [ServerFact]
    public async Task Categories_are_a_plain_get_with_titles()
    {
        var reply = await Api.GetAsync("Index/vrtype");
        Assert.True(reply.IsOk());
        var titles = reply.Data().AsArray().Select(c => c!["title"]!.ToString()).ToList();
        Assert.Equal(["摄影", "书画", "建筑", "装饰", "设计", "雕塑（装置）", "服装", "教育", "儿童", "NFT"], titles);
    }

    /// <summary>
    /// Covers the four material types of the owner's library, then the visitor's empty one.
    /// </summary>
    [ServerFact]
    public async Task Store_list_pages_the_token_owners_materials_by_type()
    {
        var pictures = await StoreList(Owner, "1", "1");
        var total = int.Parse(pictures.Data()["total"]!.ToString());
        Assert.True(total >= 25, $"only {total} pictures");
        // Rounds up to whole pages of ten: 25 gives 34 / 10 = 3 and 30 gives 39 / 10 = 3, with no
        // extra page for an exact multiple.
        Assert.Equal((total + 9) / 10, int.Parse(pictures.Data()["last_page"]!.ToString()));
        var first = pictures.Data()["data"]!.AsArray();
        Assert.Equal(10, first.Count);
        Assert.All(first, m => Assert.False(string.IsNullOrEmpty(m!["name"]!.ToString())));
        // The resize query is appended to the stored address, so this address must not already
        // carry a query of its own.
        await AssertServed(first[0]!["image"]!.ToString() + "?x-oss-process=image/resize,m_lfit,h_400,w_400");

        var lastPage = (total + 9) / 10;
        Assert.Empty((await StoreList(Owner, "1", (lastPage + 1).ToString())).Data()["data"]!.AsArray());

        var music = (await StoreList(Owner, "2", "1")).Data();
        Assert.Equal("6", music["total"]!.ToString());
        Assert.All(music["data"]!.AsArray(), m => Assert.NotEqual("", m!["audio"]!.ToString()));

        var videos = (await StoreList(Owner, "3", "1")).Data();
        Assert.Equal("6", videos["total"]!.ToString());
        var video = videos["data"]!.AsArray()[0]!;
        // Cuts off any query the cover address has before adding the snapshot one; two question
        // marks would run the two queries together.
        await AssertServed(video["image"]!.ToString().Split('?')[0] + "?x-oss-process=video/snapshot,t_1000,m_fast,h_400");
        await AssertServed(video["video"]!.ToString());

        Assert.NotEqual("0", (await StoreList(Owner, "4", "1")).Data()["total"]!.ToString());

        // Someone else's library is not visible: the visitor's own is empty and has no pages.
        var empty = (await StoreList(Visitor, "1", "1")).Data();
        // The same rounding gives (0 + 9) / 10 = 0, so an empty library has no page one, yet
        // asking for page 1 still succeeds.
        Assert.Equal(("0", "0"), (empty["total"]!.ToString(), empty["last_page"]!.ToString()));
        Assert.Empty(empty["data"]!.AsArray());
    }

    /// <summary>
    /// Makes one permitted edit and reads it back through the list with the visitor's token, then
    /// tries two forbidden ones, one from each side.
    /// </summary>
    [ServerFact]
    public async Task Only_the_owner_edits_a_place_and_the_list_shows_the_edit()
    {
        // The query is there to show that the address comes back exactly as it was sent.
        var image = fixture.Server.PublicUrl + "media/library/p01.jpg?v=sdf";
        var edited = await Edit(Owner, "1002", image: image, type: "4", status: "0", name: "编辑后的标题");
        Assert.Equal(("1", "编辑成功"), (edited["code"]!.ToString(), edited.Msg()));

        // Place 1002 is the second in the list, hence index 1.
        var record = (await PlaceList("395", "1", Visitor)).Data()["data"]!.AsArray()[1]!;
        Assert.Equal(("1002", "编辑后的标题", image), (record["id"]!.ToString(), record["name"]!.ToString(), record["image"]!.ToString()));
        Assert.Equal(("4", "0", "木板", "2024年"), (record["type"]!.ToString(), record["status"]!.ToString(),
            record["texture"]!.ToString(), record["produce_time"]!.ToString()));
        // The form sends an audio address but no audio_name, so this name has to come from the
        // server.
        Assert.Equal("清晨的钟声", record["audio_name"]!.ToString());

        // Taken after the permitted edit, so that any later difference comes from the refused
        // ones.
        var before = (await PlaceList("395", "1", Visitor)).Data()["data"]!.ToJsonString();
        (await Edit(Visitor, "1002", name: "访客的改动")).AssertRefused("a visitor editing the owner's hall");
        (await Edit(Owner, "1701", name: "改别人的展")).AssertRefused("the owner editing someone else's hall");
        Assert.Equal(before, (await PlaceList("395", "1", Visitor)).Data()["data"]!.ToJsonString());
        // The snapshot covers exhibition 395 alone, so the other exhibition has to be looked at
        // separately.
        Assert.NotEqual("改别人的展", (await PlaceList("17", "1", Visitor)).Data()["data"]!.AsArray()[0]!["name"]!.ToString());
    }

    /// <summary>
    /// Each row holds the reason, the path and the fields of a request with one thing wrong.
    /// "{owner}" is a placeholder, because static data cannot reach the fixture that knows the real
    /// token.
    /// </summary>
    public static TheoryData<string, string, (string, string)[]> BadRequests => new()
    {
        { "missing token", "Gallery/get_detail", [("id", "395")] },
        { "unknown token", "Gallery/get_detail", [("id", "395"), ("token", "00000000-0000-0000-0000-000000000000")] },
        { "empty token", "Gallery/get_detail", [("id", "395"), ("token", "")] },
        { "id not a number", "Gallery/get_detail", [("id", "abc"), ("token", "{owner}")] },
        { "unknown exhibition", "Gallery/get_detail", [("id", "99999"), ("token", "{owner}")] },
        { "page zero", "Gallery/placeList", [("gallery_id", "395"), ("page", "0"), ("token", "{owner}")] },
        { "page not a number", "Gallery/placeList", [("gallery_id", "395"), ("page", "1.5"), ("token", "{owner}")] },
        { "unknown hall", "Gallery/placeList", [("gallery_id", "7"), ("page", "1"), ("token", "{owner}")] },
        { "missing page", "Gallery/placeList", [("gallery_id", "395"), ("token", "{owner}")] },
        { "like of another item type", "user/user_like", [("token", "{owner}"), ("item_type", "1"), ("item_id", "395")] },
        { "like of a bad id", "user/user_like", [("token", "{owner}"), ("item_type", "3"), ("item_id", "-3")] },
        { "like of an unknown exhibition", "user/user_like", [("token", "{owner}"), ("item_type", "3"), ("item_id", "12345")] },
        { "like without token", "user/user_like", [("item_type", "3"), ("item_id", "395")] },
        { "follow of an unknown user", "user/user_follow", [("token", "{owner}"), ("follow_user_id", "999")] },
        { "follow without target", "user/user_follow", [("token", "{owner}")] },
        { "store of an unknown type", "Store/storeList", [("token", "{owner}"), ("type", "5"), ("page", "1")] },
        { "store page negative", "Store/storeList", [("token", "{owner}"), ("type", "1"), ("page", "-1")] },
        { "store with unknown token", "Store/storeList", [("token", "nope"), ("type", "1"), ("page", "1")] },
    };

    /// <summary>
    /// Sends one bad request and checks that it left no like on exhibition 395. The views do
    /// change, since the check itself reads the detail twice, so they are not compared.
    /// </summary>
    [ServerTheory]
    [MemberData(nameof(BadRequests), MemberType = typeof(ApiContractTests))]
    public async Task Bad_input_is_refused_in_the_envelope(string because, string path, (string, string)[] fields)
    {
        var likesBefore = (await Detail("395", Owner)).Data()["like_number"]!.ToString();
        // Replaces a value that is exactly "{owner}"; every other value, bad ones included, is
        // sent as written.
        var resolved = fields.Select(f => (f.Item1, f.Item2 == "{owner}" ? Owner : f.Item2)).ToArray();
        (await Api.PostAsync(path, resolved)).AssertRefused(because);
        var after = (await Detail("395", Owner)).Data();
        Assert.Equal(likesBefore, after["like_number"]!.ToString());
        Assert.Equal("0", after["like_status"]!.ToString());
    }

    /// <summary>
    /// Each attempt carries the name "x", so an edit that slipped through to place 1003 would show
    /// in the page compared at the end. Type 3 is refused although 4 is accepted above, so the
    /// valid types are no unbroken range.
    /// </summary>
    [ServerFact]
    public async Task Bad_edits_are_refused_and_change_nothing()
    {
        var before = (await PlaceList("395", "1", Visitor)).Data()["data"]!.ToJsonString();
        (await Edit(Owner, "1003", type: "3", name: "x")).AssertRefused("frame style 3");
        (await Edit(Owner, "1003", status: "2", name: "x")).AssertRefused("status 2");
        (await Edit(Owner, "abc", name: "x")).AssertRefused("place id not a number");
        (await Edit(Owner, "99999", name: "x")).AssertRefused("unknown place");
        (await Edit("", "1003", name: "x")).AssertRefused("no token");
        (await Api.PostAsync("Gallery/editGalleryPlace", ("token", Owner), ("place_id", "1003"), ("name", "x"))).AssertRefused("missing fields");
        Assert.Equal(before, (await PlaceList("395", "1", Visitor)).Data()["data"]!.ToJsonString());
    }

    [ServerFact]
    public async Task Unknown_paths_and_views_of_bad_requests()
    {
        // Goes past ApiClient, which insists on HTTP 200: an unknown path answers 404 but still
        // carries the envelope.
        using var reply = await fixture.Http.GetAsync("api/Gallery/nothing");
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        var envelope = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
        envelope.AssertRefused("unknown path");

        var views = long.Parse((await Detail("17", Owner)).Data()["view_num"]!.ToString());
        (await Detail("17", "wrong-token")).AssertRefused("bad token");
        // The refused request in between must not count as a view: if the first read says 7, this
        // one says 8, and 9 would mean that it was counted.
        Assert.Equal(views + 1, long.Parse((await Detail("17", Owner)).Data()["view_num"]!.ToString()));
    }

    /// <summary>
    /// Sends the complete form, because an edit with fields missing is refused. Tests name the
    /// fields they care about, and the rest keep the fixed values that the edit test looks for.
    /// </summary>
    private Task<JsonObject> Edit(string token, string placeId, string image = "", string type = "1", string status = "1", string name = "") =>
        Api.PostAsync("Gallery/editGalleryPlace",
            ("token", token), ("place_id", placeId), ("image", image), ("name", name), ("author", "测试作者"), ("width", "30cm"),
            ("height", "40cm"), ("audio", fixture.Server.PublicUrl + "media/music/m01.mp3"), ("video", ""), ("intro", "第一行\n第二行"),
            ("price", "¥100"), ("cat_name", "书画"), ("type", type), ("texture", "木板"), ("produce_time", "2024年"), ("status", status));

    private async Task AssertServed(string url)
    {
        using var reply = await fixture.Http.GetAsync(url);
        Assert.True(reply.IsSuccessStatusCode, $"{url}: HTTP {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        // A missing header gives null, and null > 0 is false, so an absent length fails just as a
        // zero one does.
        Assert.True(reply.Content.Headers.ContentLength > 0, $"{url}: no Content-Length");
    }
}

/// <summary>
/// The collection shares one server among its test classes and keeps them from running in parallel,
/// which the comparisons of counts depend on.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class ApiContractOnSqlite(SqliteServerFixture fixture) : ApiContractTests(fixture);

[Collection(PostgresServerCollection.Name)]
public sealed class ApiContractOnPostgres(PostgresServerFixture fixture) : ApiContractTests(fixture);

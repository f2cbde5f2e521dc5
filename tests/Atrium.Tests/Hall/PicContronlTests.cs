/*
 * Follows the loader from the place list to the pictures on the wall. Init requests pages until
 * slots or places run out, copies each readable record into the slot of the same index, and then a
 * chain shows the pictures one after another, a finished or failed step starting the next.
 * CurrentPic counts the steps started, and LoadCount the places filled. The tests script the web
 * replies, run the chain through HallFixture and look at slots, thumbnails, requests and log.
 * GameManager's static flags choose between visitor, owner, share and local test mode, so they are
 * set before Init.
 */
using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;

namespace Atrium.Tests.Hall;

public sealed class PicContronlTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Hall with its number of slots, which is why Dispose allows for
    /// null.
    /// </summary>
    private HallFixture hall = null!;

    public void Dispose() => hall?.Dispose();

    private HallFixture Hall(int slots, params int[] freeStanding) => hall = new HallFixture(slots, freeStanding);

    private static JsonObject[] Records(int from, int count) => [.. Enumerable.Range(from, count).Select(HallFixture.Record)];

    /// <summary>
    /// The columns are slots, announced total, records per page, expected page requests and
    /// expected filled slots. In the second row page 1 brings 2 of 3 places, so page 2 is
    /// requested; its one record reaches the total, and the two slots left over get no place.
    /// </summary>
    [Theory]
    // A page longer than the slots: the surplus is ignored and no further page is asked for.
    [InlineData(3, 5, new[] { 5 }, 1, 3)]
    // Fewer places than slots: pages until the total is reached; the other slots stay empty places.
    [InlineData(5, 3, new[] { 2, 1 }, 2, 3)]
    // A total larger than what the server delivers: the first empty page ends the filling.
    [InlineData(5, 10, new[] { 2 }, 2, 2)]
    public void PagesAreRequestedUntilTheSlotsOrThePlacesRunOut(int slots, int total, int[] pageSizes, int requests, int filled)
    {
        Hall(slots);
        int next = 0;
        // Record numbers run on across pages, so sizes 2 and 1 give records 0 and 1, then 2.
        // ToArray runs this counting once, in order.
        var pages = pageSizes.Select(size => { var page = Records(next, size); next += size; return page; }).ToArray();
        hall.ServePages(total, pages);
        hall.ServePictures(next);
        hall.Loader.Init();
        Assert.True(hall.RunChain(), "the chain did not reach its end");

        Assert.Equal(requests, hall.PageRequests.Count());
        Assert.Equal(filled, hall.Loader.LoadCount);
        // Pages count from 1 and are requested in ascending order without repeats.
        Assert.Equal(Enumerable.Range(1, requests).Select(p => p.ToString()), hall.PageRequests.Select(r => r.Field("page")));
        Assert.Equal(["gallery_id", "page", "token"], hall.PageRequests.First().Form.Select(f => f.Key));
        Assert.Equal(("395", "tok"), (hall.PageRequests.First().Field("gallery_id"), hall.PageRequests.First().Field("token")));
        Assert.Equal(filled, hall.Content.ChildCount);
        Assert.Equal(filled, hall.PictureRequests.Count());
        for (int i = filled; i < slots; i++)
        {
            // A slot without a place gets status "0" and an empty address. A visitor does not see
            // it at all, since the owner's flag is not set here.
            Assert.Equal(("0", ""), (hall.Slot(i).status, hall.Slot(i).Imgurl));
            Assert.False(hall.Slot(i).GameObject.ActiveSelf, $"slot {i} without a place is shown to a visitor");
        }
    }

    [Fact]
    public void EveryKeyOfARecordIsCopiedWithItsConversion()
    {
        Hall(2);
        var first = HallFixture.Record(0);
        first["id"] = "12.5";
        first["image"] = "http://media.test/p0.jpg?x-oss-process=image/resize,w_10&v=2";
        first["video"] = "http://media.test/v.mp4";
        first["audio"] = "http://media.test/a.mp3";
        // A null intro is accepted and becomes an empty text, whereas a null texture makes the
        // whole record unreadable, as a later test shows.
        first["intro"] = null;
        first["audio_name"] = "讲解.mp3";
        first["video_name"] = "短片.mp4";
        var second = HallFixture.Record(1);
        // These two keys may be absent: the record is still copied, with a log line naming the
        // missing key.
        second.Remove("audio_name");
        second.Remove("video_name");
        second["image"] = "";
        hall.ServePages(2, [first, second]);
        // Placed beforehand to show that an absent key leaves the slot's old value instead of
        // clearing it.
        hall.Slot(1).MusicName = "kept";
        hall.Loader.LoadPicDataSuccess(HallFixture.Page(2, first, second));

        var s = hall.Slot(0);
        Assert.Equal(12.5f, s.id);
        Assert.Equal(0, s.Work_ID);
        Assert.Equal(("作品0", "2023-05-01", "作者0"), (s.PicName, s.CreateTime, s.Author));
        // Width arrives as a number and height as text; both end as text and are joined with their
        // labels into Size.
        Assert.Equal(("60", "80", "宽:60高:80"), (s.kuan, s.chang, s.Size));
        Assert.Equal(("1", "2", "1200", "1", "布面油画"), (s.Type, s.HuangkuangType, s.Price, s.status, s.Caizhi));
        Assert.Equal("http://media.test/p0.jpg", s.Imgurl);
        Assert.Equal(("http://media.test/v.mp4", "http://media.test/a.mp3"), (s.Videourl, s.Musicurl));
        Assert.Equal("", s.Introduce);
        Assert.Equal(("讲解.mp3", "短片.mp4"), (s.MusicName, s.VideoName));

        Assert.Equal(("", "kept", 1), (hall.Slot(1).Imgurl, hall.Slot(1).MusicName, hall.Slot(1).Work_ID));
        Assert.Contains(hall.Host.LogEntries, e => e.Message.Contains("audio_name", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplyWhoseCodeIsNotOneShowsTheTipAndStartsNothing()
    {
        Hall(2);
        // The reply is valid and has status 200, so the code field alone decides that loading
        // failed.
        hall.Web.Reply(GameManager.Exhabition_AllPic_Url, 200, """{"code":0,"msg":"no","data":{"data":[],"total":0}}""");
        hall.Loader.Init();
        hall.Host.Step(5);
        Assert.Equal("数据加载失败", hall.Tip.Value);
        Assert.Equal(0, hall.Loader.CurrentPic);
    }

    /// <summary>
    /// With 10 slots the flag is expected when the fifth step starts, after four have ended. With 3
    /// slots there is no fifth step, so it is expected with the third, the last one started.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 5)]
    public void InShareModeThePicturesCountAsFinishedAfterTheFirstFour(int slots, int startedWhenSet)
    {
        Hall(slots);
        GameManager.isShare = true;
        hall.ServePages(slots, Records(0, slots));
        // Stalled pictures: each step ends only when the test fails it, so the flag's moment can be seen.
        for (int n = 0; n < slots; n++) hall.Web.Stall($"p{n}.jpg");
        hall.Loader.Init();
        hall.Host.StepUntil(() => hall.Loader.CurrentPic == 1);
        int? startedAtFlag = null;
        for (int step = 0; step < slots && startedAtFlag == null; step++)
        {
            // Failing the running slot ends its step, and the next one starts within the same
            // call, so no frame is stepped in this loop. CurrentPic counts started steps, hence
            // the index one lower.
            if (GameManager.isPicFinsh) startedAtFlag = hall.Loader.CurrentPic;
            else hall.Slot(hall.Loader.CurrentPic - 1).PicFail("");
        }
        // Catches a flag raised by the last failure, when the loop has no round left to notice it.
        startedAtFlag ??= GameManager.isPicFinsh ? hall.Loader.CurrentPic : null;
        Assert.Equal(startedWhenSet, startedAtFlag);
    }

    [Fact]
    public void OutsideShareModeThePicturesNeverCountAsFinished()
    {
        Hall(6);
        hall.ServePages(6, Records(0, 6));
        hall.ServePictures(6);
        hall.Loader.Init();
        Assert.True(hall.RunChain());
        // One more call after the end of the chain, where share mode would have raised the flag.
        hall.Loader.LoadPicOnce();
        Assert.False(GameManager.isPicFinsh);
    }

    [Fact]
    public void HidingAndShowingTheHallRestoresTheSceneRootAndTheSlots()
    {
        Hall(2);
        // Fetched while the root is still active and kept, so that its state can be read once it
        // is hidden.
        var root = GameObject.Find("Scene")!;
        hall.Loader.ActChange(false);
        Assert.False(root.ActiveSelf || hall.Loader.GameObject.ActiveSelf);
        hall.Loader.ActChange(true);
        Assert.True(root.ActiveSelf && hall.Loader.GameObject.ActiveSelf && hall.Slot(1).GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Codes are compared as text: "5" has a name, but "05" does not equal it and comes back
    /// unchanged, as does a category that is already a name.
    /// </summary>
    [Theory]
    [InlineData("0", "摄影")]
    [InlineData("5", "雕塑（装置）")]
    [InlineData("9", "NFT")]
    [InlineData("油画", "油画")]
    [InlineData("05", "05")]
    public void CategoryCodesBecomeNames(string code, string name) => Assert.Equal(name, Hall(1).Loader.GetType(code));

    [Fact]
    public void LocalTestModeFillsEverySlotWithTheSamplePictureWithoutARequest()
    {
        Hall(3);
        GameManager.GetInstance!.isLoacl = true;
        GameManager.isEditor = true;
        // The settings are shared by the whole process, so the sample address is cleared again in
        // the finally block.
        HallSettings.Current.LocalSamplePicture = "http://media.test/p0.jpg";
        hall.ServePictures(1);
        try
        {
            hall.Loader.Init();
            Assert.True(hall.RunChain());
        }
        finally
        {
            HallSettings.Current.LocalSamplePicture = "";
        }
        Assert.Empty(hall.PageRequests);
        Assert.Equal(3, hall.Loader.LoadCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(("http://media.test/p0.jpg", "1", i), (hall.Slot(i).Imgurl, hall.Slot(i).HuangkuangType, hall.Slot(i).Work_ID)));
        // The same address is requested once per slot, so a picture already downloaded is not
        // reused for the next slot.
        Assert.Equal(3, hall.PictureRequests.Count());
    }

    [Fact]
    public void TheChainNeverRunsTwoPictureDownloadsAtOnce()
    {
        Hall(4);
        GameManager.isEditor = true;
        hall.ServePages(4, Records(0, 4));
        var png = TestMedia.Png(40, 30);
        var finishedWhenAsked = new List<int>();
        for (int n = 0; n < 4; n++)
        {
            int slot = n;
            hall.Web.On($"p{n}.jpg", _ =>
            {
                // Notes how many slots already show a picture when a request arrives. A strict
                // chain gives 0, 1, 2, 3; two downloads at once would repeat a number, such as 0,
                // 0.
                finishedWhenAsked.Add(Enumerable.Range(0, 4).Count(i => hall.Slot(i).p != null));
                // A slow picture: the next one may only be asked for once this one is shown.
                return new ScriptedReply { Body = png, ChunkBytes = 64, ChunkSeconds = 0.05 };
            });
        }
        hall.Loader.Init();
        // Small, delayed chunks make the downloads last many frames, so the limit is raised well
        // above the default of 900.
        Assert.True(hall.RunChain(3000));
        Assert.Equal([0, 1, 2, 3], finishedWhenAsked);
    }

    [Fact]
    public void BadRecordsAreSkippedWithALogLineAndTheRestKeepTheirSlots()
    {
        // Three records are spoiled in different ways: a required key is missing, the id is no
        // number, the texture is null. The fourth is sound.
        Hall(4);
        var missing = HallFixture.Record(0);
        missing.Remove("author");
        var badId = HallFixture.Record(1);
        badId["id"] = "abc";
        var nullTexture = HallFixture.Record(2);
        nullTexture["texture"] = null;
        hall.ServePages(4, [missing, badId, nullTexture, HallFixture.Record(3)]);
        hall.ServePictures(4);
        hall.Loader.Init();
        Assert.True(hall.RunChain());

        foreach (string reason in new[] { "no \"author\"", "\"id\" is not a number", "\"texture\" is null" })
            Assert.Contains(hall.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
        // Unreadable places are hidden from a visitor but still use up their index, so the good
        // record stays in slot 3 with id 100 + 3 instead of moving up.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(hall.Slot(i).GameObject.ActiveSelf));
        Assert.Equal(103f, hall.Slot(3).id);
        Assert.NotNull(hall.Slot(3).p);
        // The thumbnail strip gets an entry for the unreadable records as well, which keeps entry
        // and slot indexes equal.
        Assert.Equal(4, hall.Content.ChildCount);
    }

    [Fact]
    public void TheOwnerSeesTheFailureMarkForARecordThatCannotBeReadNotALoadingMarkForEver()
    {
        Hall(2);
        // With this flag set, a slot that failed stays visible and carries a mark, where a visitor
        // would see nothing.
        GameManager.isEditor = true;
        var noId = HallFixture.Record(0);
        noId.Remove("id");
        hall.ServePages(2, [noId, HallFixture.Record(1)]);
        hall.ServePictures(2);
        hall.Loader.Init();
        Assert.True(hall.RunChain());

        var unread = hall.Slot(0);
        Assert.True(unread.Transform.GetChild(0).Find("Fail")!.GameObject.ActiveSelf, "no failure mark on the wall");
        // The loading marker must be gone as well, since RunChain takes it as the sign of a step
        // still running.
        Assert.Null(unread.Transform.GetChild(0).Find("Loading"));
        Assert.True(hall.Shows(0, "Fail") && !hall.Shows(0, "Load"), "the thumbnail keeps turning");
        // The collider stays off, so a place without data cannot be clicked open.
        Assert.False(unread.GetComponent<BoxCollider>()!.Enabled, "a place without a readable record opens");
        Assert.NotNull(hall.Slot(1).p);
    }

    /// <summary>
    /// The cases fail at different stages: the request itself, decoding a reply with status 200
    /// that is no picture, and a picture whose announced size is too large.
    /// </summary>
    [Theory]
    [InlineData("404")]
    [InlineData("html")]
    [InlineData("huge")]
    public void APictureThatCannotBeShownGetsTheFailureMarkerAndTheChainGoesOn(string kind)
    {
        Hall(2);
        GameManager.isEditor = true;
        hall.ServePages(2, Records(0, 2));
        hall.ServePictures(2);
        // Set after ServePictures, so this reply takes the place of the good picture for p0 while
        // p1 keeps its own.
        if (kind == "404") hall.Web.Reply("p0.jpg", 404, "Not Found");
        if (kind == "html") hall.Web.Reply("p0.jpg", 200, "<html><body>login</body></html>");
        // 20000 by 20000 is 400 million pixels, about 1.6 GB at four bytes each, announced by a
        // file of a few dozen bytes. The header has to be enough to turn it down.
        if (kind == "huge") hall.Web.Reply("p0.jpg", 200, HugePngHeader(20000, 20000));
        hall.Loader.Init();
        Assert.True(hall.RunChain());

        var failed = hall.Slot(0);
        Assert.Null(failed.p);
        Assert.True(failed.Transform.GetChild(0).Find("Fail")!.GameObject.ActiveSelf);
        Assert.True(hall.Shows(0, "Fail") && !hall.Shows(0, "Load"));
        Assert.NotNull(hall.Slot(1).p);
        Assert.Contains(hall.Host.LogEntries, e => e.Level >= LogLevel.Warning && e.Message.Contains("p0.jpg", StringComparison.Ordinal));
    }

    /// <summary>A PNG whose header announces a picture of that size, with no pixel data worth the name.</summary>
    private static byte[] HugePngHeader(int width, int height)
    {
        var png = new List<byte>([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // A PNG chunk is length, type, data and checksum. The length counts the data alone, while
        // the checksum covers type and data, so those two are joined before it is computed.
        void Chunk(string type, byte[] data)
        {
            png.AddRange(BigEndian(data.Length));
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.AddRange(body);
            png.AddRange(BigEndian((int)Crc32(body)));
        }
        // Width and height lead the header chunk as four bytes each, which is where a reader
        // learns the size before touching any pixels.
        Chunk("IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 2, 0, 0, 0]);
        Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        Chunk("IEND", []);
        return [.. png];
    }

    /// <summary>
    /// Highest byte first, as PNG requires: 20000 is 0x4E20 and becomes 00 00 4E 20.
    /// </summary>
    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table. It must be correct, or a
    /// reader could reject the file for its checksum and the size limit would go untested.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Eight rounds per byte, lowest bit first: the value shifts right, and the polynomial
            // is mixed in when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}

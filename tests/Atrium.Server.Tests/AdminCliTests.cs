/*
 * Drives the admin commands through Admin.Run and checks exit code, output and error text; two
 * tests also ask a running server over HTTP what the commands left behind. The tests are written
 * once in the abstract AdminCliTests and inherited by two classes that differ only in the database
 * behind them. What they share is the Admin folder, with its data folder, its works folder and the
 * record of printed text. Tests add the user before the exhibition, since an exhibition needs an
 * existing owner, and pass the printed exhibition id on to later commands.
 */
using Atrium.Server.Settings;
using Atrium.Server.Tests.Postgres;
using SkiaSharp;

namespace Atrium.Server.Tests;

/// <summary>
/// `atrium server admin` end to end: a user, an exhibition and a folder of works made on a data folder while its server
/// runs, then the hall's own requests for the exhibition, its places and their resized pictures.
/// </summary>
public abstract class AdminCliTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so users, exhibitions and files
    /// made in one case are not seen by another.
    /// </summary>
    protected AdminFolder Admin { get; } = new();

    /// <summary>
    /// Runs before the test body. A derived class that needs another database must set
    /// Admin.Database here, before the first command or server start reads it.
    /// </summary>
    public virtual Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// An override must call this one too, or the Admin folder is not disposed.
    /// </summary>
    public virtual Task DisposeAsync()
    {
        Admin.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The server gets the same data folder and database that Admin works on; the tests depend on
    /// that, because what a command writes must show up in the server's answers.
    /// </summary>
    private async Task<RunningServer> StartServerAsync() => await ExhibitionServer.StartAsync(new ServerOptions
    {
        DataFolder = Admin.Data,
        Database = { ConnectionString = Admin.Database ?? "" },
        LogRequests = false,
        LogLevel = "Warning",
        Seed = { Enabled = false },
    });

    /// <summary>
    /// Follows one folder from import to the hall's answers, then imports it twice more and fills
    /// the owner's library. The later steps build on the ids, addresses and token gathered in the
    /// earlier ones, so their order matters.
    /// </summary>
    [ServerFact]
    public async Task A_folder_of_works_becomes_a_hall_that_the_running_server_serves()
    {
        // Started before the first command, so the user, exhibition and works all appear while the
        // server is already up.
        await using var server = await StartServerAsync();
        using var http = new HttpClient();
        var api = new ApiClient(http, server.ApiBase);

        // The token alone goes to the output and the notice about it to the errors, so a script
        // can capture the output as it is.
        var (exit, token, errors) = Admin.Run("user", "add", "ada", "--avatar", Admin.Picture("own/ada.png", 300, 300, SKEncodedImageFormat.Png));
        Assert.Equal(0, exit);
        token = token.Trim();
        Assert.Matches("^[0-9a-f]{48}$", token);
        Assert.Contains("shown only this once", errors);

        // Kept in the subfolder own, as the avatar is, and the import report below has no line for
        // either: only files directly in the folder count as works.
        var music = Admin.Sound("own/music.wav");
        (exit, var hall, errors) = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "Ada 的画", "--curator", "林澄",
            "--start", "2025-03-01", "--end", "2025-12-31", "--remark", "Pictures of a year.", "--music", music, "--places", "4");
        // Passing errors as the message makes a failure show what the command complained about,
        // which a bare comparison of exit codes would hide.
        Assert.True(exit == 0, errors);
        hall = hall.Trim();
        Assert.Contains("no cover yet", errors);

        // Each file stands for one outcome: 01 and 02 have good rows, 03 to 05 have faulty ones,
        // 07 has none, and 08 is text under a picture's name. There is no 06, though the works
        // file lists it.
        Admin.Picture("01-dawn.jpg", 1600, 1200);
        Admin.Picture("02-noon.png", 600, 900, SKEncodedImageFormat.Png);
        Admin.Picture("03-dusk.jpg", 500, 500);
        Admin.Picture("04-night.jpg", 500, 500);
        Admin.Picture("05-rain.jpg", 500, 500);
        Admin.Picture("07-snow.jpg", 700, 400);
        Admin.Write("08-notes.jpg", "not a picture, only its name is\n");
        Admin.Sound("guide.wav");
        Admin.Write("works.csv",
            """
            file,name,author,year,size,material,category,price,introduction,frame,audio,hidden
            01-dawn.jpg,晨光,Ada,2021年4月,120 x 90 cm,布面油画,摄影,"¥36,000","Morning light,
            over the hills.",gold,guide.wav,no
            02-noon.png,Noon,Ada,2022,60x90,,1,1200,,white,,yes
            03-dusk.jpg,Dusk,Ada,2023,12O x 90,,0,100,,0,,no
            04-night.jpg,Night,Ada,2023,50x50,,0,100,,silver,,no
            05-rain.jpg,Rain,Ada
            06-gone.jpg,Gone,Ada,2020,1x1,,0,1,,0,,no
            """);

        (exit, var report, _) = Admin.Run("exhibition", "import", hall, Admin.Works);
        // Skipping anything makes the exit code 1, even though three works went in.
        Assert.Equal(1, exit);
        // Places go to imported works only: 03, 04 and 05 use none up, so 07 gets place 3. The
        // five skipped are 03, 04, 05, 08 and the row for the absent 06.
        string[] expected =
        [
            "01-dawn.jpg: imported, place 1",
            "02-noon.png: imported, place 2",
            "03-dusk.jpg: skipped, works.csv line 5: size \"12O x 90\"",
            "04-night.jpg: skipped, works.csv line 6: frame \"silver\"",
            "05-rain.jpg: skipped, works.csv line 7: 3 fields where the header has 12 (missing columns",
            "07-snow.jpg: imported, place 3 (no row in the works file: named \"07-snow\")",
            "08-notes.jpg: skipped, its content is not a picture",
            "works.csv line 8: skipped, there is no file \"06-gone.jpg\" in the folder",
            "the first picture is the exhibition's cover too",
            $"exhibition {hall}: 3 imported, 0 unchanged, 5 skipped.",
        ];
        var lines = report.Trim().Split('\n');
        // Counted first because Zip stops at the shorter sequence and would let a missing or extra
        // line pass. The lines are compared by their start, since some expected texts break off
        // before the reason ends.
        Assert.Equal(expected.Length, lines.Length);
        foreach (var (want, got) in expected.Zip(lines)) Assert.StartsWith(want, got);

        // The hall's requests, answered by the server that was running all along.
        var detail = (await api.PostAsync("Gallery/get_detail", ("id", hall), ("token", token))).Data();
        Assert.Equal("Ada 的画", detail["gallery_name"]!.ToString());
        Assert.Equal("林澄", detail["gallery_user"]!.ToString());
        Assert.Equal("2025-03-01", detail["start_time"]!.ToString());
        Assert.Equal("2025-12-31", detail["end_time"]!.ToString());
        Assert.Equal("Pictures of a year.", detail["remark"]!.ToString());
        Assert.Equal("30000100", detail["user_code"]!.ToString());
        Assert.Equal("ada", detail["nickname"]!.ToString());
        // The music given with --music comes back in the field named video; comparing the bytes
        // shows that the address really serves that file.
        Assert.Equal(await BytesAsync(http, detail["video"]!.ToString()), await File.ReadAllBytesAsync(music));
        Assert.Equal((300, 300), SizeOf(await BytesAsync(http, detail["avatar"]!.ToString())));

        var list = (await api.PostAsync("Gallery/placeList", ("gallery_id", hall), ("page", "1"), ("token", token))).Data();
        // The total is the 4 of --places, not the number of works: the fourth place is listed with
        // an empty name, an empty image and status 0.
        Assert.Equal("4", list["total"]!.ToString());
        var places = list["data"]!.AsArray().Select(p => p!.AsObject()).ToList();
        Assert.Equal(["晨光", "Noon", "07-snow", ""], places.Select(p => p["name"]!.ToString()));
        var dawn = places[0];
        // The size "120 x 90 cm" is split into "120cm" and "90cm", the category 摄影 arrives as "0",
        // and a row that is not hidden has status 1. The price stays the text it was, currency
        // sign and comma included.
        Assert.Equal(("Ada", "2021年4月", "120cm", "90cm", "布面油画", "0", "¥36,000", "1", "1"),
            (dawn["author"]!.ToString(), dawn["produce_time"]!.ToString(), dawn["width"]!.ToString(), dawn["height"]!.ToString(),
                dawn["texture"]!.ToString(), dawn["cat_name"]!.ToString(), dawn["price"]!.ToString(), dawn["type"]!.ToString(), dawn["status"]!.ToString()));
        // The line break inside the raw string follows the line endings of this source file, so
        // both forms are brought to \n before comparing.
        Assert.Equal("Morning light,\nover the hills.", dawn["intro"]!.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("guide", dawn["audio_name"]!.ToString());
        Assert.StartsWith(server.PublicUrl, dawn["audio"]!.ToString());
        // "60x90" names no unit and still gives "60cm"; hidden "yes" turns the status to 0 but
        // keeps the place in the list.
        Assert.Equal(("4", "0", "60cm"), (places[1]["type"]!.ToString(), places[1]["status"]!.ToString(), places[1]["width"]!.ToString()));
        Assert.Equal(("", "0"), (places[3]["image"]!.ToString(), places[3]["status"]!.ToString()));

        // Pictures are stored in the picture bucket and resized on request like uploads; the cover is the first picture.
        Assert.Equal(dawn["image"]!.ToString(), detail["cover_image"]!.ToString());
        Assert.StartsWith(server.PictureBucket.PublicBaseUrl, dawn["image"]!.ToString());
        Assert.Equal((1600, 1200), SizeOf(await BytesAsync(http, dawn["image"]!.ToString())));
        // The picture is fitted into a 400 by 400 box with its proportions kept: 1600x1200 shrinks
        // by 4 to 400x300, and 600x900 is bound by its height, where 600 * 400 / 900 = 266.7
        // rounds to 267.
        Assert.Equal((400, 300), SizeOf(await BytesAsync(http, dawn["image"] + "?x-oss-process=image/resize,m_lfit,h_400,w_400")));
        Assert.Equal((267, 400), SizeOf(await BytesAsync(http, places[1]["image"] + "?x-oss-process=image/resize,m_lfit,h_400,w_400")));

        // The same import again changes nothing; a changed row changes its place only.
        (_, report, _) = Admin.Run("exhibition", "import", hall, Admin.Works);
        // Skipped files are judged afresh on each run, so they are counted again while the three
        // works count as unchanged.
        Assert.Contains("exhibition " + hall + ": 0 imported, 3 unchanged, 5 skipped.", report);
        var csv = File.ReadAllText(Path.Combine(Admin.Works, "works.csv"));
        // The search text includes the file name, so the edit touches the row of 02 alone and the
        // other two works must stay unchanged.
        Admin.Write("works.csv", csv.Replace("02-noon.png,Noon,", "02-noon.png,Noon again,"));
        (_, report, _) = Admin.Run("exhibition", "import", hall, Admin.Works);
        Assert.Contains("02-noon.png: imported, place 2", report);
        Assert.Contains("exhibition " + hall + ": 1 imported, 2 unchanged, 5 skipped.", report);
        list = (await api.PostAsync("Gallery/placeList", ("gallery_id", hall), ("page", "1"), ("token", token))).Data();
        Assert.Equal("4", list["total"]!.ToString());
        // The same id, with the total still 4, shows that the place was updated where it stood
        // rather than removed and added again.
        Assert.Equal(places[1]["id"]!.ToString(), list["data"]![1]!["id"]!.ToString());
        Assert.Equal("Noon again", list["data"]![1]!["name"]!.ToString());

        // The owner's library, and a file that is not a medium.
        (exit, report, _) = Admin.Run("library", "add", "--owner", "ada", Path.Combine(Admin.Works, "01-dawn.jpg"), music,
            Path.Combine(Admin.Works, "08-notes.jpg"));
        // One bad file among three gives exit code 1, but the picture and the music beside it are
        // still added, as the two lists below show.
        Assert.Equal(1, exit);
        Assert.Contains("08-notes.jpg: skipped, its content is not a picture", report);
        var pictures = (await api.PostAsync("Store/storeList", ("token", token), ("type", "1"), ("page", "1"))).Data();
        Assert.Equal("01-dawn", pictures["data"]![0]!["name"]!.ToString());
        // The library entry has the very address the import gave the place, so adding the same
        // picture by another way leads to the same stored file. The music below is checked
        // likewise against the exhibition's.
        Assert.Equal(dawn["image"]!.ToString(), pictures["data"]![0]!["image"]!.ToString());
        var tunes = (await api.PostAsync("Store/storeList", ("token", token), ("type", "2"), ("page", "1"))).Data();
        Assert.Equal(detail["video"]!.ToString(), tunes["data"]![0]!["audio"]!.ToString());
        (_, report, _) = Admin.Run("library", "add", "--owner", "ada", music);
        Assert.Contains("already in the library", report);
    }

    /// <summary>
    /// Checks a token's life from three sides: what the commands print, what the server accepts,
    /// and what lies in the data folder.
    /// </summary>
    [ServerFact]
    public async Task A_token_is_printed_once_kept_only_hashed_and_replaced_by_a_new_one()
    {
        await using var server = await StartServerAsync();
        using var http = new HttpClient();
        var api = new ApiClient(http, server.ApiBase);
        var first = Admin.Run("user", "add", "ada").Output.Trim();
        var hall = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "A", "--cover", Admin.Picture("own/c.jpg", 200, 100)).Output.Trim();
        // Neither list is asserted on here. They run so that their output joins Admin.Printed,
        // where a token shown a second time would spoil the count below.
        Admin.Run("user", "list");
        Admin.Run("exhibition", "list");
        // A refused second add must leave the existing user alone, so the first token has to work
        // afterwards.
        Assert.Equal(1, Admin.Run("user", "add", "ada").Exit);
        Assert.True((await api.PostAsync("Gallery/get_detail", ("id", hall), ("token", first))).IsOk());

        // Issuing a new token ends the old one at once: the server, not restarted, refuses the
        // first and accepts the second.
        var second = Admin.Run("user", "token", "ada").Output.Trim();
        Assert.NotEqual(first, second);
        (await api.PostAsync("Gallery/get_detail", ("id", hall), ("token", first))).AssertRefused("the old token");
        Assert.True((await api.PostAsync("Gallery/get_detail", ("id", hall), ("token", second))).IsOk());

        var printed = Admin.Printed.ToString();
        foreach (var token in new[] { first, second })
        {
            // Splitting at the token gives one piece more than its occurrences, so 1 means it was
            // printed exactly once over all the commands.
            Assert.Equal(1, printed.Split(token).Length - 1);
            // Latin-1 turns each byte into one character without failing, so a token written in
            // plain text is found in binary files such as a database as well as in text files.
            foreach (var file in Directory.EnumerateFiles(Admin.Data, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(token, System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file)));
        }
    }

    /// <summary>
    /// Columns are the reason shown on failure, the arguments, the exit code and a part of the
    /// message. Exit code 2 stands for a command line that is wrong in itself, 1 for one that fails
    /// on the data or files it meets. The property is static and read before a test has its folder,
    /// so {hall} and {works} are filled in by the test.
    /// </summary>
    public static TheoryData<string, string[], int, string> BadInput => new()
    {
        { "a folder that does not exist", ["exhibition", "import", "{hall}", "{works}/nowhere"], 1, "does not exist" },
        { "a name taken twice", ["user", "add", "ada"], 1, "the name ada is taken" },
        { "an owner nobody has", ["exhibition", "add", "--owner", "bob", "--name", "B"], 1, "no user named bob" },
        { "a cover that is not a picture", ["exhibition", "add", "--owner", "ada", "--name", "B", "--cover", "{works}/notes.jpg"], 1, "--cover" },
        { "a start without an end", ["exhibition", "add", "--owner", "ada", "--name", "B", "--start", "2025-01-01"], 2, "--start and --end" },
        { "an end before the start", ["exhibition", "set", "{hall}", "--start", "2025-02-01", "--end", "2025-01-01"], 2, "before it starts" },
        { "a date that is none", ["exhibition", "set", "{hall}", "--start", "soon", "--end", "2025-01-01"], 2, "YYYY-MM-DD" },
        { "a mistyped option", ["exhibition", "add", "--owner", "ada", "--name", "B", "--cuartor", "x"], 2, "--cuartor" },
        { "an exhibition nobody has", ["exhibition", "import", "4711", "{works}"], 1, "no exhibition 4711" },
        { "a works file with an unknown column", ["exhibition", "import", "{hall}", "{works}/typo"], 1, "unknown column \"autor\"" },
        { "a works file that is not JSON", ["exhibition", "import", "{hall}", "{works}/broken"], 1, "works.json line 3" },
        { "both works files", ["exhibition", "import", "{hall}", "{works}/both"], 1, "both works.csv and works.json" },
        { "an unknown command", ["hall", "add"], 2, "unknown command \"hall add\"" },
        { "a works.csv saved in a local code page", ["exhibition", "import", "{hall}", "{works}/gbk"], 1, "works.csv line 2: the file is not UTF-8 text" },
    };

    /// <summary>
    /// Sets up the same user, exhibition and folders for all cases, runs the one bad command, and
    /// compares the lists of exhibitions and users before and after it.
    /// </summary>
    [ServerTheory]
    [MemberData(nameof(BadInput), MemberType = typeof(AdminCliTests))]
    public void Bad_input_gets_a_clear_message_and_changes_nothing(string because, string[] args, int exit, string message)
    {
        // This user is also what makes the case "a name taken twice" fail, since it adds ada
        // again.
        Admin.Run("user", "add", "ada");
        var hall = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "A").Output.Trim();
        Admin.Write("notes.jpg", "text");
        // Every subfolder gets a proper picture, so the works file is the only thing that can stop
        // its import.
        foreach (var sub in new[] { "typo", "broken", "both", "gbk" })
        {
            Directory.CreateDirectory(Path.Combine(Admin.Works, sub));
            Admin.Picture(sub + "/01.jpg", 100, 100);
        }
        Admin.Write("typo/works.csv", "file,autor\n01.jpg,Ada\n");
        // The value after "name": is missing on the third line, which is the line the expected
        // message names.
        Admin.Write("broken/works.json", "[\n  { \"file\": \"01.jpg\",\n    \"name\": }\n]");
        Admin.Write("both/works.csv", "file\n01.jpg\n");
        // An empty array is valid JSON, so the complaint can only be about having both files.
        Admin.Write("both/works.json", "[]");
        // "日出" as a spreadsheet on a Chinese system saves it (GBK), after a first line in plain ASCII.
        Admin.Write("gbk/works.csv", [.. "file,name\n01.jpg,"u8, 0xC8, 0xD5, 0xB3, 0xF6, (byte)'\n']);
        // Taken after all the setup and just before the command, so that any difference at the end
        // comes from the command itself.
        var before = Admin.Run("exhibition", "list").Output + Admin.Run("user", "list").Output;

        var result = Admin.Run(args.Select(a => a.Replace("{hall}", hall).Replace("{works}", Admin.Works)).ToArray());
        Assert.True(exit == result.Exit, $"{because}: exit {result.Exit}, {result.Errors}");
        Assert.Contains(message, result.Errors);
        // The prefix and the absence of "Exception" show that the failure was caught and worded
        // for the user, not left to end in a stack trace.
        Assert.StartsWith("atrium server admin: ", result.Errors);
        Assert.DoesNotContain("Exception", result.Errors);
        Assert.Equal(before, Admin.Run("exhibition", "list").Output + Admin.Run("user", "list").Output);
    }

    /// <summary>
    /// One import meets three rows with unusable media, one good row and three files that are not
    /// ordinary pictures. It must report them all and still finish.
    /// </summary>
    [ServerFact]
    public async Task Odd_files_and_rows_that_reach_outside_the_folder_are_skipped_with_the_reason()
    {
        Admin.Run("user", "add", "ada");
        var hall = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "A").Output.Trim();
        // The sound really exists, so the rows that name it, by a relative and by a full path, are
        // refused for where it lies and not because it is missing.
        var outside = Admin.Sound("../elsewhere/tune.wav");
        for (var i = 1; i <= 4; i++) Admin.Picture($"0{i}.jpg", 100, 100);
        Admin.Write("05.jpg", []);
        var pipe = Path.Combine(Admin.Works, "06.jpg");
        // Needs the mkfifo command, so a Unix-like system. The symbolic link that follows has the
        // look of another file but leads to the same pipe, which covers a check that looks only at
        // the link.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) await mkfifo.WaitForExitAsync();
        File.CreateSymbolicLink(Path.Combine(Admin.Works, "07.jpg"), pipe);
        // Row n is on line n + 1. The address of 03 has an unclosed bracket and cannot be parsed;
        // the one of 04 is well formed, and its work is imported.
        Admin.Write("works.csv", $"file,audio,video\n01.jpg,../elsewhere/tune.wav,\n02.jpg,{outside},\n03.jpg,,http://[::1\n04.jpg,,https://example.org/v.mp4\n");

        // Reading a pipe waits for a writer that never comes: bounded, so a fault fails here instead of hanging.
        var (exit, report, _) = await Task.Run(() => Admin.Run("exhibition", "import", hall, Admin.Works)).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Equal(1, exit);
        Assert.Contains("01.jpg: skipped, works.csv line 2: audio \"../elsewhere/tune.wav\" is neither an http(s) address nor the name of a file beside the pictures", report);
        Assert.Contains($"02.jpg: skipped, works.csv line 3: audio \"{outside}\" is neither", report);
        Assert.Contains("03.jpg: skipped, works.csv line 4: video \"http://[::1\" is neither", report);
        // The three works before it took no place, so the fourth file gets the first one.
        Assert.Contains("04.jpg: imported, place 1", report);
        foreach (var odd in new[] { "05.jpg", "06.jpg", "07.jpg" }) Assert.Contains($"{odd}: skipped, it is empty, or not a plain file", report);
        // Six are skipped: 01 to 03 for their rows, 05 for being empty, 06 and 07 for the pipe.
        Assert.Contains("1 imported, 0 unchanged, 6 skipped.", report);
    }

    /// <summary>
    /// Only a "y" or --yes removes. An "n" and an input that ends without an answer both give exit
    /// code 1 and leave the exhibition listed, so a script without input cannot delete by accident.
    /// </summary>
    [ServerFact]
    public void Removing_an_exhibition_asks_first()
    {
        Admin.Run("user", "add", "ada");
        var hall = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "A", "--places", "3").Output.Trim();
        Assert.Equal(1, Admin.RunWithInput("n\n", "exhibition", "remove", hall).Exit);
        Assert.Equal(1, Admin.RunWithInput("", "exhibition", "remove", hall).Exit);
        Assert.Contains(hall, Admin.Run("exhibition", "list").Output);
        Assert.Equal(0, Admin.RunWithInput("y\n", "exhibition", "remove", hall).Exit);
        var again = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "B").Output.Trim();
        Assert.Equal(0, Admin.Run("exhibition", "remove", again, "--yes").Exit);
        // With both exhibitions gone the list still prints a single line; an exhibition left over
        // would add to it.
        Assert.Single(Admin.Run("exhibition", "list").Output.Trim().Split('\n'));
    }

    [ServerFact]
    public void Works_json_describes_works_as_works_csv_does_and_names_the_line_of_a_bad_item()
    {
        Admin.Run("user", "add", "ada");
        var hall = Admin.Run("exhibition", "add", "--owner", "ada", "--name", "A").Output.Trim();
        Admin.Picture("a.jpg", 100, 100);
        Admin.Picture("b.jpg", 100, 100);
        Admin.Write("works.json",
            """
            [
              { "file": "a.jpg", "name": "A", "year": 2021, "price": 300, "hidden": true, "frame": "black" },
              {
                "file": "b.jpg",
                "frame": 3
              }
            ]
            """);
        var (exit, report, _) = Admin.Run("exhibition", "import", hall, Admin.Works);
        Assert.Equal(1, exit);
        Assert.Contains("a.jpg: imported, place 1", report);
        Assert.Contains("b.jpg: skipped, works.json line 3: frame \"3\"", report);
    }

    /// <summary>
    /// Reads the whole body into memory. The address and status go into the failure message, since
    /// a test fetches several files and the status alone would not tell which one failed.
    /// </summary>
    private static async Task<byte[]> BytesAsync(HttpClient http, string url)
    {
        using var reply = await http.GetAsync(url);
        Assert.True(reply.IsSuccessStatusCode, $"{url}: {(int)reply.StatusCode}");
        return await reply.Content.ReadAsByteArrayAsync();
    }

    /// <summary>
    /// SKCodec.Create gives null for bytes it does not know as a picture, so the NotNull check also
    /// catches an error page served in place of one. The size comes from the header, without
    /// decoding the pixels.
    /// </summary>
    private static (int, int) SizeOf(byte[] picture)
    {
        using var codec = SKCodec.Create(new MemoryStream(picture));
        Assert.NotNull(codec);
        return (codec.Info.Width, codec.Info.Height);
    }
}

/// <summary>
/// Needs no hooks of its own: Admin.Database stays as AdminFolder made it. The class must exist
/// because xUnit does not run the tests of an abstract class by itself.
/// </summary>
public sealed class AdminCliOnSqlite : AdminCliTests;

/// <summary>The same commands on a PostgreSQL database, beside the data folder that keeps the media.</summary>
[OnPostgres]
public sealed class AdminCliOnPostgres : AdminCliTests
{
    /// <summary>
    /// Runs for each test case, so each works in a new database, while the cluster is acquired from
    /// a shared holder instead of being set up here.
    /// </summary>
    public override async Task InitializeAsync() => Admin.Database = await (await SharedCluster.AcquireAsync()).NewDatabaseAsync();

    public override async Task DisposeAsync()
    {
        // The folder goes first and the cluster is given back last. The release pairs with the
        // acquire in InitializeAsync, so the two must stay in step.
        await base.DisposeAsync();
        await SharedCluster.ReleaseAsync();
    }
}

/*
 * Defines the faults as named functions that turn a good reply into a spoiled one, each tied to
 * the medium that plays it. The Loopback and Scripted helpers build them, the arrays group them,
 * and Named finds one by its text. Static fields are initialised in the order they are written, so
 * each fault must stand above the groups that list it, and the groups above All. Moving one below
 * its user would put a null in a group or make the spread in All throw.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Atrium.Tests.Hostile;

/// <summary>The catalogue of server faults, in groups by what they break: the connection, the clock, the envelope,
/// the data inside it, or the media bytes.</summary>
public static class Faults
{
    public const long HugeBodyBytes = 200L * 1024 * 1024;

    // The connection and the status.
    public static readonly Fault ClosedConnection = Loopback("closed connection", r => r with { CloseWithoutReply = true });
    /// <summary>
    /// Cuts at half the length, so 9 bytes stop after 4. The lower bound of 1 keeps the cut point
    /// above zero for a body of one byte or none.
    /// </summary>
    public static readonly Fault CutBody = Loopback("body cut off", r => r with { CutAfter = Math.Max(1, r.Body.Length / 2) });
    /// <summary>
    /// Faults whose function ignores its argument replace the whole reply, so they act the same on
    /// any path.
    /// </summary>
    public static readonly Fault NotFound = Loopback("404 with a page", _ => HostileReply.Of(HostileMedia.Html, "text/html", 404));
    public static readonly Fault ServerError = Loopback("500 with an envelope",
        _ => HostileReply.Of("""{"code":0,"msg":"服务器错误","data":null}""", status: 500));
    public static readonly Fault Unavailable = Loopback("503 with no body", _ => HostileReply.Of("", status: 503));
    /// <summary>
    /// Differs from the next fault only in AnnounceLength: here a client can refuse by the stated
    /// length, there it has to count the bytes as they come.
    /// </summary>
    public static readonly Fault HugeAnnounced = Loopback("200 MB body, announced", r => r with { StreamBytes = HugeBodyBytes });
    public static readonly Fault HugeUnannounced = Loopback("200 MB body, unannounced",
        r => r with { StreamBytes = HugeBodyBytes, AnnounceLength = false });

    // The clock.
    public static readonly Fault Stall = Scripted("stall after the head", r => r with { StallAfterHeaders = true }) with { Slow = true };
    /// <summary>
    /// Slow is set with a second "with" because the helpers only take a name and a function. The
    /// same stall exists for both media.
    /// </summary>
    public static readonly Fault StallOnLoopback =
        Loopback("stall after the head, real socket", r => r with { StallAfterHeaders = true }) with { Slow = true };
    public static readonly Fault NoAnswer = Loopback("no answer, real socket", r => r with { NeverAnswer = true }) with { Slow = true };
    /// <summary>
    /// Bytes keep coming, so a limit on silence alone may not end it. It belongs to no group and
    /// enters All by itself.
    /// </summary>
    public static readonly Fault Drip = Scripted("one byte a second", r => r with { DripSeconds = 1 }) with { Slow = true };

    // The envelope.
    public static readonly Fault MalformedJson = Loopback("malformed JSON", r => r with { Body = r.Body[..(r.Body.Length / 2)] });
    public static readonly Fault EmptyBody = Loopback("empty body", r => r with { Body = [] });
    public static readonly Fault HtmlPage = Loopback("HTML page", _ => HostileReply.Of(HostileMedia.Html, "text/html"));
    public static readonly Fault CodeMissing = Loopback("\"code\" missing", r => JsonSpoiler.Envelope(r, e => e.Remove("code")));
    public static readonly Fault CodeZero = Loopback("\"code\" 0", r => JsonSpoiler.Envelope(r, e => e["code"] = 0));
    /// <summary>
    /// Wrong in two ways: the value is a text, and it is not the 1 of a good envelope.
    /// </summary>
    public static readonly Fault CodeText200 = Loopback("\"code\" \"200\"", r => JsonSpoiler.Envelope(r, e => e["code"] = "200"));
    /// <summary>
    /// Drops the opening brace and puts a new start before the rest, so {"code":1,"msg":"ok"}
    /// becomes {"code":0,"code":1,"msg":"ok"}. The reply must be a JSON object with at least one
    /// member: an empty text would throw here, and {} would leave a trailing comma.
    /// </summary>
    public static readonly Fault DuplicateKey = Loopback("\"code\" twice",
        r => r with { Body = Encoding.UTF8.GetBytes("{\"code\":0," + r.Text.TrimStart()[1..]) });
    /// <summary>
    /// The brackets balance, so only the depth is at fault: 5000 levels, where System.Text.Json
    /// accepts 64 by default.
    /// </summary>
    public static readonly Fault DeepNesting = Loopback("deeply nested",
        _ => HostileReply.Of("{\"code\":1,\"data\":" + new string('[', 5000) + new string(']', 5000) + "}"));

    // The data inside a good envelope.
    public static readonly Fault DataMissing = Loopback("\"data\" missing", r => JsonSpoiler.Envelope(r, e => e.Remove("data")));
    public static readonly Fault DataNull = Loopback("\"data\" null", r => JsonSpoiler.Envelope(r, e => e["data"] = null));
    public static readonly Fault DataWrongShape = Loopback("\"data\" of the wrong shape", JsonSpoiler.WrongShape);
    /// <summary>
    /// Shares its function with the next fault; keepNull alone decides whether a value stays as
    /// null or its key goes.
    /// </summary>
    public static readonly Fault NullValues = Loopback("null values", r => JsonSpoiler.Values(r, _ => null, keepNull: true));
    public static readonly Fault MissingKeys = Loopback("missing keys", r => JsonSpoiler.Values(r, _ => null, keepNull: false));
    /// <summary>
    /// Only numbers change, 12 into "12" for instance; values of other kinds are handed back as
    /// they are.
    /// </summary>
    public static readonly Fault NumbersAsTexts = Loopback("numbers as texts",
        r => JsonSpoiler.Values(r, v => v.GetValueKind() == System.Text.Json.JsonValueKind.Number ? JsonValue.Create(v.ToJsonString()) : v, keepNull: true));
    /// <summary>
    /// Creates a new 7 for each text, because a JSON node can have only one parent.
    /// </summary>
    public static readonly Fault TextsAsNumbers = Loopback("texts as numbers",
        r => JsonSpoiler.Values(r, v => v.GetValueKind() == System.Text.Json.JsonValueKind.String ? JsonValue.Create(7) : v, keepNull: true));
    public static readonly Fault HugeArray = Loopback("huge arrays", JsonSpoiler.HugeArrays);
    public static readonly Fault LoneSurrogates = Loopback("texts with a lone surrogate", JsonSpoiler.LoneSurrogates);

    // Media bytes.
    public static readonly Fault CorruptPicture = Loopback("corrupt picture", r => r with { Body = HostileMedia.CorruptPng });
    public static readonly Fault TruncatedPicture = Loopback("truncated picture", r => r with { Body = HostileMedia.TruncatedPng });
    /// <summary>
    /// At four bytes a pixel, a picture of this size would take 3.6 GB once decoded, however small
    /// the file is.
    /// </summary>
    public static readonly Fault GiantPicture = Loopback("30000 x 30000 picture", r => r with { Body = HostileMedia.GiantPng });
    public static readonly Fault NotAPicture = Loopback("a page for a picture", _ => HostileReply.Of(HostileMedia.Html, "text/html"));
    /// <summary>
    /// The same page as for a picture, but labelled audio/mpeg, so the content type gives no hint
    /// that the bytes are not sound.
    /// </summary>
    public static readonly Fault NotAudio = Loopback("a page for a sound", _ => HostileReply.Of(HostileMedia.Html, "audio/mpeg"));

    /// <summary>Faults a request fails on before any reply reaches the hall.</summary>
    public static readonly Fault[] Transport = [ClosedConnection, CutBody, NotFound, ServerError, Unavailable, HugeAnnounced, HugeUnannounced];

    public static readonly Fault[] Stalls = [Stall, StallOnLoopback, NoAnswer];

    /// <summary>Replies that arrive but are no usable envelope.</summary>
    public static readonly Fault[] Envelopes = [MalformedJson, EmptyBody, HtmlPage, CodeMissing, CodeZero, CodeText200, DuplicateKey, DeepNesting];

    /// <summary>Good envelopes ("code" 1) around bad data.</summary>
    public static readonly Fault[] Data = [DataMissing, DataNull, DataWrongShape, NullValues, MissingKeys, NumbersAsTexts, TextsAsNumbers, HugeArray, LoneSurrogates];

    public static readonly Fault[] Pictures = [CorruptPicture, TruncatedPicture, GiantPicture, NotAPicture, EmptyBody];

    public static readonly Fault[] Sounds = [NotAudio, EmptyBody];

    /// <summary>
    /// EmptyBody comes in through Envelopes, Pictures and Sounds, so it stands here three times;
    /// code that needs distinct faults has to remove the repeats.
    /// </summary>
    public static readonly Fault[] All = [.. Transport, .. Stalls, Drip, .. Envelopes, .. Data, .. Pictures, .. Sounds];

    /// <summary>
    /// Needs the exact name and throws if none matches. The first match wins, so two different
    /// faults must not share a name.
    /// </summary>
    public static Fault Named(string name) => All.First(f => f.Name == name);

    private static Fault Loopback(string name, Func<HostileReply, HostileReply> spoil) => new(name, Medium.Loopback, spoil);

    private static Fault Scripted(string name, Func<HostileReply, HostileReply> spoil) => new(name, Medium.Scripted, spoil);
}

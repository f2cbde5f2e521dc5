using System.Net;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;
using Atrium.Tests.Hostile;

namespace Atrium.Tests.Security;

/// <summary>Tokens and storage keys never reach the developer log, not even where the hall logs a failure, a refusal
/// or a request's error: here nothing is registered as secret, so nothing is masked and any leak would show.</summary>
public sealed class SecretsInLogTests
{
    [Fact]
    public void AVisitFullOfFailuresLogsNoTokenOrKey()
    {
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            using var hall = new HostileHall(Medium.Loopback);
            hall.Site
                .Spoil(HallPaths.SecondPage.Matches, Faults.ServerError)
                .Spoil(HallPaths.Picture.Matches, Faults.ClosedConnection)
                .Spoil(HallPaths.Still.Matches, Faults.CorruptPicture)
                .Spoil(HallPaths.Submission.Matches, Faults.CodeZero)
                .Spoil(HallPaths.Upload.Matches, new Fault("storage refusal", Medium.Loopback, _ => HostileReply.Of(
                    "<Error><Code>SignatureDoesNotMatch</Code><Message>The request signature we calculated does not match.</Message></Error>",
                    "application/xml", 403)));
            hall.Open();
            foreach (bool upload in new[] { true, false })
            {
                HallPaths.EditFirstPlace(hall, upload);
                hall.Settle(minSeconds: 2);
            }
            // A request that fails with the token in its form.
            hall.Site.Spoil(r => r.Path.EndsWith("/api/user/user_like", StringComparison.Ordinal), Faults.NotFound);
            HttpHelper.GetInstance!.Post("user/user_like", new WebForm().AddField("token", GameManager.HallToken_Value), null, _ => { });
            hall.Settle();

            var log = string.Join("\n", hall.Host.LogEntries.Select(e => e.Message));
            Assert.Contains("网络异常：", log);
            Assert.Contains("Upload to", log);
            Assert.Contains("refused the edit", log);
            Assert.Equal(HostileHall.Token, GameManager.HallToken_Value);
            foreach (var secret in new[] { HostileHall.Token, HostileHall.StorageKeyId, HostileHall.StorageSecret, WebUtility.UrlEncode(HostileHall.StorageSecret) })
                Assert.DoesNotContain(secret, log);
        }
        finally
        {
            Log.MinimumLevel = level;
        }
    }
}

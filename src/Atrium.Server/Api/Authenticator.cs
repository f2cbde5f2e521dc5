/*
 * Resolves the token to its user or throws NotSignedIn, so callers get a non-null row; an empty
 * token is refused before the database is asked.
 */
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>Finds the user of a request's "token" field.</summary>
public sealed class Authenticator(UserStore users)
{
    public UserRow User(ApiRequest request)
    {
        var token = request.Text("token");
        if (token.Length == 0) throw new ApiException(ApiCodes.NotSignedIn, "请先登录：token 不能为空");
        return users.FindByToken(token) ?? throw new ApiException(ApiCodes.NotSignedIn, "登录已失效，请重新登录");
    }
}

/*
 * Binds the gallery, social, category and material handlers to their paths for GET and POST, and
 * sends unmatched paths under "/api/" to a not-found reply. Add wraps each handler in the same
 * steps: read the request, run the handler, then turn its result or its ApiException into a code
 * and message for ApiReply. Handlers can therefore refuse a request by throwing and need no reply
 * code of their own.
 */
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>Maps every API path under "/api/"; each reply is an envelope, whatever goes wrong.</summary>
internal static class ApiRoutes
{
    public static void Map(IEndpointRouteBuilder routes, GalleryApi gallery, SocialApi social, IndexApi index, StoreApi store, ILogger logger)
    {
        Add(routes, "Gallery/get_detail", gallery.Detail, logger);
        Add(routes, "Gallery/placeList", gallery.PlaceList, logger);
        Add(routes, "Gallery/editGalleryPlace", gallery.EditPlace, logger);
        Add(routes, "user/user_like", social.Like, logger);
        Add(routes, "user/user_follow", social.Follow, logger);
        Add(routes, "Index/vrtype", index.Categories, logger);
        Add(routes, "Store/storeList", store.List, logger);
        // Routing prefers the literal paths above to a catch-all, whatever the order of
        // registration.
        routes.Map("/api/{**rest}", context =>
            ApiReply.WriteAsync(context, ApiCodes.NotFound, $"接口不存在：{context.Request.Path}", null, StatusCodes.Status404NotFound));
    }

    private static void Add(IEndpointRouteBuilder routes, string path, Func<ApiRequest, ApiResult> handler, ILogger logger) =>
        routes.MapMethods("/api/" + path, [HttpMethods.Get, HttpMethods.Post], async context =>
        {
            int code;
            string message;
            ApiResult? result = null;
            try
            {
                // Reading stands inside the try, so an ApiException thrown while reading is
                // answered like one from the handler.
                var request = await ApiRequest.ReadAsync(context);
                result = handler(request);
                (code, message) = (ApiCodes.Ok, result.Message);
            }
            catch (ApiException e)
            {
                (code, message) = (e.Code, e.Message);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client has gone, so there is nobody to write a reply to.
                return;
            }
            // A database that does not answer goes on to the request log, which answers 503 and notes the outage.
            catch (Exception e) when (!DatabaseFaults.IsUnavailable(e))
            {
                logger.LogError(e, "API {Path} failed", path);
                await ApiReply.WriteAsync(context, ApiCodes.ServerError, "服务器内部错误，请稍后再试", null, StatusCodes.Status500InternalServerError);
                return;
            }
            // An ApiException leaves result null, so its reply carries a message and no data.
            await ApiReply.WriteAsync(context, code, message, code == ApiCodes.Ok ? result!.Data : null);
        });
}

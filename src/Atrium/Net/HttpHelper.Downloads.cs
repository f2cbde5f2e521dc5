using System.Collections;
using System.Globalization;
using Atrium.Engine;

namespace Atrium.Net;

/// <summary>Media downloads: pictures scaled by the storage service, video stills, audio clips, base64 pictures.</summary>
public sealed partial class HttpHelper
{
    private const string VideoStillQuery = "?x-oss-process=video/snapshot,t_1000,m_fast,h_400";

    /// <summary>Receives the pictures of <see cref="PicSuccess"/>; nothing in the hall sets it yet.</summary>
    internal Action<Texture2D>? Picsuccess { get; set; }

    /// <summary>The storage query for a picture fitted to the asked size ("?v=sdf" when the height is 0).</summary>
    public static string PicQuery(int MaxWidth, int MaxHeight)
    {
        if (MaxHeight == 0) return "?v=sdf";
        string mode = MaxHeight == MaxWidth ? "m_lfit" : "m_fill";
        return "?x-oss-process=image/resize," + mode + ",h_" + MaxHeight.ToString(CultureInfo.InvariantCulture) +
               ",w_" + MaxWidth.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The audio type read from the URL's extension, tested in a fixed order.</summary>
    public static AudioType AudioTypeOf(string url) =>
        url.Contains(".mp3") ? AudioType.MPEG
        : url.Contains(".wav") ? AudioType.WAV
        : url.Contains(".ogg") ? AudioType.OGGVORBIS
        : url.Contains(".aiff") ? AudioType.AIFF
        : AudioType.Unknown;

    public void Pic(string url, int MaxWidth, int MaxHeight, Action<Texture2D, GameObject?>? Success, Action<string>? Fail,
        GameObject? target = null) => StartCoroutine(DownPic(url, MaxWidth, MaxHeight, Success, Fail, target));

    public void VideoPic(string url, int MaxWidth, int MaxHeight, Action<Texture2D, GameObject?>? Success,
        Action<string>? Fail, GameObject? target = null) =>
        StartCoroutine(DownVideoPic(url, MaxWidth, MaxHeight, Success, Fail, target));

    public void Audio(string url, Action<AudioClip>? Success, Action<string>? Fail) =>
        StartCoroutine(DownAudio(url, Success, Fail));

    public IEnumerator DownPic(string url, int MaxWidth, int MaxHeight, Action<Texture2D, GameObject?>? Success,
        Action<string>? Fail, GameObject? target = null)
    {
        var request = WebRequest.Get(url + PicQuery(MaxWidth, MaxHeight));
        // Works, thumbnails and the cover are seen small and at a slant: their pictures keep mip levels.
        var handler = new DownloadHandlerTexture(readable: true) { MipChain = true };
        request.DownloadHandler = handler;
        try
        {
            request.Send();
            yield return UntilDone(request, Fail, "请求超时", StallTip.BeforeFail);
            if (!request.IsDone) yield break;
            // The picture compresses off the main thread during the frame the download waits before its callback.
            var compression = handler.Texture?.CompressInBackground(false);
            yield return null;
            if (compression is { IsDone: false }) yield return compression;
            try
            {
                if (request.Result == WebRequestResult.ConnectionError)
                {
                    Fail?.Invoke(request.Error ?? "");
                }
                else
                {
                    var texture = handler.Texture ??
                                  throw new InvalidOperationException($"no picture from {url}: {request.Error ?? "the reply is not a picture"}");
                    texture.Apply();
                    Success?.Invoke(texture, target);
                    handler.Dispose();
                }
            }
            catch (Exception e)
            {
                Fail?.Invoke("");
                Log.Warning(e.Message);
            }
            yield return new WaitForEndOfFrame();
        }
        finally
        {
            request.Dispose();
        }
    }

    public IEnumerator DownVideoPic(string url, int MaxWidth, int MaxHeight, Action<Texture2D, GameObject?>? Success,
        Action<string>? Fail, GameObject? target = null)
    {
        var request = WebRequest.Get(url + VideoStillQuery);
        var handler = new DownloadHandlerTexture(readable: true);
        request.DownloadHandler = handler;
        try
        {
            request.Send();
            yield return UntilDone(request, Fail, "请求超时", StallTip.AfterFail);
            if (!request.IsDone) yield break;
            yield return null;
            if (request.Result == WebRequestResult.ConnectionError)
            {
                Fail?.Invoke(request.Error ?? "");
                yield break;
            }
            var texture = handler.Texture;
            if (texture == null)
            {
                // An undecodable still is reported like a failed download rather than left unanswered.
                Fail?.Invoke(request.Error ?? "");
                yield break;
            }
            if (texture.Width > 400)
            {
                int h = (int)(400f / texture.Width * texture.Height);
                var resized = ReSetTextureSize(texture, 400, h);
                Destroy(texture);
                texture = resized;
            }
            texture.Compress(false);
            texture.Apply();
            Success?.Invoke(texture, target);
            handler.Dispose();
            yield return new WaitForEndOfFrame();
        }
        finally
        {
            request.Dispose();
        }
    }

    public IEnumerator DownAudio(string url, Action<AudioClip>? Success, Action<string>? Fail)
    {
        var request = WebRequest.Get(url);
        var handler = new DownloadHandlerAudioClip(url, AudioTypeOf(url));
        request.DownloadHandler = handler;
        try
        {
            request.Send();
            yield return UntilDone(request, Fail, "请求超时", StallTip.AfterFail);
            if (!request.IsDone) yield break;
            yield return null;
            if (request.Result == WebRequestResult.ConnectionError)
            {
                Fail?.Invoke(request.Error ?? "");
                yield break;
            }
            if (url.Contains('.'))
            {
                yield return null;
                if (handler.AudioClip is { } clip) Success?.Invoke(clip);
                else Fail?.Invoke(request.Error ?? "");
            }
            else
            {
                Tip("音频格式错误");
            }
            yield return new WaitForEndOfFrame();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>A new texture of the given size showing the whole source, drawn on the graphics device.</summary>
    public static Texture2D ReSetTextureSize(Texture2D tex, int width, int height) => TextureScaler.Resize(tex, width, height);

    /// <summary>Decodes a base64 picture text and hands it to the <see cref="Picsuccess"/> callback.</summary>
    public void PicSuccess(string str)
    {
        var texture = DecodeBase64Picture(str);
        if (texture == null) return;
        Picsuccess?.Invoke(texture);
    }

    /// <summary>Cleans a base64 picture text the way pages send it and decodes it; null when it is no picture.</summary>
    public static Texture2D? DecodeBase64Picture(string str)
    {
        string text = str.Trim().Replace("data:image/jpeg;base64,", "").Replace("%", "").Replace(",", "").Replace(" ", "+");
        if (text.Length % 4 != 0) text = text.PadRight(text.Length + 4 - text.Length % 4, '=');
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            Log.Warning("PicSuccess: " + e.Message);
            return null;
        }
        var texture = new Texture2D(10, 10, TextureFormat.RGB24);
        if (!texture.LoadImage(bytes)) return null;
        texture.Compress(false);
        texture.Apply();
        return texture;
    }
}

using System.Globalization;
using System.Text;
using CapyBags.Engine.Figures;
using CapyCloud.Client;

namespace CapyBags.Game.Scripts;

/// <summary>Small helpers shared by every screen: button animations, formats, times, shuffling, the store link, HTTP text.</summary>
public static class Ultils
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0);
    private static readonly DateTime UnixEpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>A lookup answers in a few seconds or not at all; a slow one must not hold the game (or its quit).</summary>
    public static readonly TimeSpan HtmlTimeout = TimeSpan.FromSeconds(5);
    /// <summary>The texts fetched are small JSON replies; anything larger is not one of them.</summary>
    public const int HtmlMaxBytes = 16 * 1024;

    public static string FormatNumberTime(int value) =>
        value > 9
            ? value.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "0{0}", value);

    public static Sprite GetSprite(Texture texture, Rect rect) => new(texture.name, texture, rect, Vector2.Zero);

    public static void ShowBtn(RectTransform btn)
    {
        btn.gameObject.SetActive(true);
        btn.localScale = Vector2.Zero;
        btn.ScaleTo(1.2f, 0.2f).Then().ScaleTo(1f, 0.1f);
    }

    public static void HideBtn(RectTransform btn, Action? callBack = null)
    {
        btn.localScale = Vector2.One;
        btn.ScaleTo(1.2f, 0.2f).OnComplete(() => btn.ScaleTo(0f, 0.1f).OnComplete(() =>
        {
            callBack?.Invoke();
            btn.gameObject.SetActive(false);
        }));
    }

    public static void ReadyBtn(Button btn)
    {
        if (btn.interactable)
        {
            btn.transform.ScaleTo(0.9f, 1f).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        Tweens.Kill(btn.transform, complete: false);
        btn.transform.localScale = Vector2.One;
    }

    public static void Shuffle<T>(IList<T> list)
    {
        for (var n = list.Count; n >= 2; n--)
        {
            var k = Rng.Range(0, n);
            var value = list[k];
            list[k] = list[n - 1];
            list[n - 1] = value;
        }
    }

    public static void SetAnimation(FigureRenderer ske, string animName, bool loop, bool clearTracks = true, bool resetBones = true) =>
        Play(ske, animName, loop, clearTracks, resetBones);

    public static void SetAnimation(FigureView ske, string animName, bool loop, bool clearTracks = true, bool resetBones = true) =>
        Play(ske, animName, loop, clearTracks, resetBones);

    private static void Play(FigureGraphic ske, string animName, bool loop, bool clearTracks, bool resetBones)
    {
        if (clearTracks) ske.animationState.ClearTracks();
        if (resetBones) ske.skeleton.SetToSetupPose();
        ske.animationState.SetAnimation(0, animName, loop);
    }

    public static string GetUrlGameOnStore() => "market://details?id=" + GameIdentity.identifier;

    /// <summary>Seconds from 1970-01-01 00:00:00 on the calendar values; the time's kind is ignored.</summary>
    public static double ConvertToUnixTime(DateTime time) => (time - UnixEpoch).TotalSeconds;

    public static DateTime ConvertFromUnixTime(double timeStamp) => UnixEpochUtc.AddSeconds(timeStamp);

    /// <summary>
    /// The body of a GET answered with any 2xx status, through the client's one HTTP path (no redirects, a time-out,
    /// a bounded reply); the empty text on any other status and on any failure.
    /// </summary>
    public static async Task<string> GetHtml(string link, TimeSpan? timeout = null)
    {
        var reply = await CloudHttp.Shared.GetAsync(link, timeout ?? HtmlTimeout, HtmlMaxBytes).ConfigureAwait(false);
        if (!reply.IsSuccess)
        {
            Log.Info($"GetHtml {link} failed: {reply.Error ?? "status " + reply.Status.ToString(CultureInfo.InvariantCulture)}");
            return "";
        }
        try
        {
            using var reader = new StreamReader(new MemoryStream(reply.Body), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return await reader.ReadToEndAsync().ConfigureAwait(false);
        }
        catch (DecoderFallbackException e)
        {
            Log.Info($"GetHtml {link} failed: {e.Message}");
            return "";
        }
    }
}

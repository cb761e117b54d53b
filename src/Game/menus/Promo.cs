using System.Collections;
using Tidewater.Engine.UI;

namespace Assets.Code.GameLogic.UI;

/// <summary>
/// The promotion banner. Its text file holds a link and a picture address; the picture is shown and a click
/// opens the link. Only absolute http and https addresses are fetched or opened. The desktop build has no
/// promotion host, so the banner stays in its loading state and nothing is downloaded.
/// </summary>
public class Promo : Behaviour
{
    /// <summary>A download the routine polls each frame.</summary>
    public sealed class Request
    {
        public bool IsDone;
        public string? Error;
        public string Text = "";
        public Texture? Texture;
    }

    /// <summary>Starts a download of text (false) or a picture (true); none in this build, tests set one.</summary>
    public static Func<string, bool, Request>? Fetch;

    public UISprite? LoadingSprite;
    public UITexture? Plane;
    public UILabel? loadingLabel;
    public GameObject? WebPlayerImage;

    /// <summary>The promotion text's address; empty when the build has no promotion host.</summary>
    public string link = "";

    [NonSerialized] public Request? www;
    public bool finished;
    public string _destinationLink = "";

    [NonSerialized] private string? _refused;

    static Promo() => StaticReset.Register(static () => Fetch = null);

    protected override void Start()
    {
        if (WebPlayerImage.IsAlive()) Destroy(WebPlayerImage);
        if (link.Length > 0) StartCoroutine(Download());
    }

    private IEnumerator Download()
    {
        string text = "";
        if (Allowed(link))
        {
            www = Begin(link, picture: false);
            while (!www.IsDone) yield return null;
            if (www.Error is null) text = www.Text ?? "";
            else LogFailure(www.Error);
        }
        else LogFailure("not an http or https address: " + link);
        Debug.Log("Downloaded:  " + text);

        var words = text.Split(' ');
        _destinationLink = words[0];
        if (words.Length < 2) yield break;
        string picture = words[1];
        if (Allowed(picture))
        {
            www = Begin(picture, picture: true);
            while (!www.IsDone) yield return null;
            if (www.Error is null && www.Texture.IsAlive())
            {
                if (Plane.IsAlive())
                {
                    Plane!.Texture = www.Texture;
                    Plane.Enabled = true;
                }
                finished = true;
            }
            else LogFailure(www.Error ?? "no picture");
        }
        else LogFailure("not an http or https address: " + picture);
        if (LoadingSprite.IsAlive()) LoadingSprite!.Enabled = false;
        if (loadingLabel.IsAlive()) loadingLabel!.Enabled = false;
    }

    private static Request Begin(string url, bool picture)
        => Fetch?.Invoke(url, picture) ?? new Request { IsDone = true, Error = "this build has no promotion host" };

    private static void LogFailure(string error)
    {
        Debug.LogError("Couldn't download");
        Debug.LogError(error);
    }

    /// <summary>Absolute http or https addresses only: the text comes from outside the game.</summary>
    public static bool Allowed(string url) => Tidewater.Engine.DesktopUrlOpener.IsAllowed(url, out _);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool covered = Button.MiddlePanel.IsAlive() && Button.MiddlePanel!.ActiveSelf;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, covered ? Vector3.Zero : Vector3.One, Mathf.Clamp01(8f * dt));
        if (finished)
        {
            if (Plane.IsAlive()) Plane!.Color = Color.Lerp(Plane.Color, Color.White, dt / 3f);
        }
        else if (LoadingSprite.IsAlive())
        {
            var t = LoadingSprite!.Transform;
            t.LocalRotation = Quat.AngleAxis(360f * dt, Vector3.UnitZ) * t.LocalRotation;
        }
    }

    public void OnClick()
    {
        if (_destinationLink.Length == 0) return;
        if (!Allowed(_destinationLink))
        {
            // Said once per text: a player clicking again learns nothing new.
            if (_refused != _destinationLink) Debug.LogWarning("Promotion link is not an http or https address; not opened: " + _destinationLink);
            _refused = _destinationLink;
            return;
        }
        PlatformServices.Url.Open(_destinationLink);
    }
}

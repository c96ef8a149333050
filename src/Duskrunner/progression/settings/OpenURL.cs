using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>A link button: opens <see cref="mURL"/> in the browser. Only http and https links are opened.</summary>
public sealed class OpenURL : MonoBehaviour
{
    public string mURL = "";

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (!IsWebAddress(mURL))
        {
            Debug.LogWarning("OpenURL refused a link that is not http or https: " + mURL);
            return;
        }
        Application.OpenURL(mURL);
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
